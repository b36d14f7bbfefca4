using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// What the user interface looks like this frame, as a list of commands a backend can draw in order:
/// textured triangles, text runs and clip changes. It is built headless (so it can be tested) and
/// reused from frame to frame without allocating once its lists have grown.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIVertex> vertices = new();
    private readonly List<UIDrawCommand> commands = new();
    private readonly List<UITextDraw> texts = new();

    public IReadOnlyList<UIVertex> Vertices => vertices;

    public IReadOnlyList<UIDrawCommand> Commands => commands;

    public IReadOnlyList<UITextDraw> Texts => texts;

    public void Clear()
    {
        vertices.Clear();
        commands.Clear();
        texts.Clear();
    }

    /// <summary>A quad from four corners (bottom-left, top-left, top-right, bottom-right) and their texture coordinates.</summary>
    public void AddQuad(Texture? texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        BeginTriangles(texture);
        Add(bl, uvMin, color);
        Add(tl, new Vector2(uvMin.X, uvMax.Y), color);
        Add(tr, uvMax, color);
        Add(bl, uvMin, color);
        Add(tr, uvMax, color);
        Add(br, new Vector2(uvMax.X, uvMin.Y), color);
        EndTriangles(6);
    }

    /// <summary>Triangles fanning out from <paramref name="center"/> over the points of a convex outline, in order.</summary>
    public void AddFan(Texture? texture, UIVertex center, ReadOnlySpan<UIVertex> outline)
    {
        if (outline.Length < 2)
            return;
        BeginTriangles(texture);
        for (var i = 0; i + 1 < outline.Length; i++)
        {
            vertices.Add(center);
            vertices.Add(outline[i]);
            vertices.Add(outline[i + 1]);
        }
        EndTriangles((outline.Length - 1) * 3);
    }

    public void AddText(in UITextDraw text)
    {
        commands.Add(new UIDrawCommand(UIDrawCommandKind.Text, null, texts.Count, 1, default, false));
        texts.Add(text);
    }

    public void PushClip(Rect clip) => commands.Add(new UIDrawCommand(UIDrawCommandKind.PushClip, null, 0, 0, clip, true));

    public void PopClip(Rect restored, bool hasClip) => commands.Add(new UIDrawCommand(UIDrawCommandKind.PopClip, null, 0, 0, restored, hasClip));

    private void BeginTriangles(Texture? texture)
    {
        // Joins the previous command when it draws with the same texture, so a screen is few batches.
        if (commands.Count > 0 && commands[^1] is { Kind: UIDrawCommandKind.Triangles } last && ReferenceEquals(last.Texture, texture))
            return;
        commands.Add(new UIDrawCommand(UIDrawCommandKind.Triangles, texture, vertices.Count, 0, default, false));
    }

    private void EndTriangles(int added)
    {
        var last = commands[^1];
        commands[^1] = last with { Count = last.Count + added };
    }

    private void Add(Vector2 position, Vector2 uv, Color color) => vertices.Add(new UIVertex(position, uv, color));
}
