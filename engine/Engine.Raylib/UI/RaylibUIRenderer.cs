using System.Numerics;
using Engine.Frame;
using Engine.Graphics;
using Engine.Raylib.Hosting;
using Engine.Raylib.Rendering;
using Engine.UI;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws the user interface in the window, above the world: every frame it keeps the engine's
/// screen size in step with the window and, in the drawing hook, draws the toolkit's draw list
/// (textured triangles, text in the system font, masks as scissor rectangles). On joining a loop it
/// gives the toolkit a measurer of the fonts it draws with (the pointer comes from the engine's input).
/// </summary>
public sealed class RaylibUIRenderer : IEngineSystem, IDisposable
{
    private readonly UIDrawList list = new();
    private RaylibFonts? fonts;
    private TextureCache? textures;
    private UISystem? ui;
    private int screenHeight;
    private GameArea.Area area;

    /// <summary>After the world's drawing systems, so the interface lies on top.</summary>
    public int Order => 10_000;

    /// <summary>The faces in use, once the renderer has joined a loop.</summary>
    public RaylibFonts? Fonts => fonts;

    public void OnAttached(FrameLoop loop)
    {
        ui = loop.GetOrAddSystem<UISystem>();
        fonts ??= RaylibFonts.Load();
        textures = TextureCache.Of(loop);
        ui.TextMeasurer = new RaylibTextMeasurer(fonts);
        FollowWindow();
    }

    public void OnDetached(FrameLoop loop)
    {
        ui = null;
        Dispose();
    }

    public void OnFrameStart() => FollowWindow();

    public void OnDraw()
    {
        if (ui is null || textures is null || fonts is null)
            return;
        ui.BuildDrawList(list);
        if (list.Commands.Count == 0)
            return;
        area = GameArea.Current;
        screenHeight = area.Height;
        // Mirrored or rotated graphics turn their triangles over; none may be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // The interface stays inside the game area, as the world does.
        RaylibApi.BeginScissorMode(area.X, area.Top, area.Width, area.Height);
        try
        {
            foreach (var command in list.Commands)
            {
                switch (command.Kind)
                {
                    case UIDrawCommandKind.Triangles:
                        DrawTriangles(command);
                        break;
                    case UIDrawCommandKind.Text:
                        DrawText(list.Texts[command.First]);
                        break;
                    case UIDrawCommandKind.PushClip:
                        Scissor(command.Clip);
                        break;
                    case UIDrawCommandKind.PopClip:
                        if (command.HasClip)
                            Scissor(command.Clip);
                        else
                            RaylibApi.BeginScissorMode(area.X, area.Top, area.Width, area.Height);
                        break;
                }
            }
        }
        finally
        {
            RaylibApi.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void FollowWindow()
    {
        if (ui is null || !RaylibApi.IsWindowReady())
            return;
        var current = GameArea.Current;
        var size = new Vector2(current.Width, current.Height);
        if (size.X > 0 && size.Y > 0 && size != ui.ScreenSize)
            ui.ScreenSize = size;
    }

    private void DrawTriangles(in UIDrawCommand command)
    {
        var id = textures!.IdOf(command.Texture);
        var vertices = list.Vertices;
        var end = command.First + command.Count;
        // Each triangle goes in as a quad with its last corner twice: quads are the mode Raylib's own
        // text uses, and changing the mode would drop the bound texture. Begin before binding, as
        // beginning a new mode resets the texture to the default one.
        for (var i = command.First; i + 2 < end; i += 3)
        {
            if (Rlgl.CheckRenderBatchLimit(4))
                Rlgl.SetTexture(0);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(id);
            Vertex(vertices[i]);
            Vertex(vertices[i + 1]);
            Vertex(vertices[i + 2]);
            Vertex(vertices[i + 2]);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void Vertex(in UIVertex v)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        // Our v runs up from the texture's bottom; Raylib's rows run down from its top.
        Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
        Rlgl.Vertex2f(area.X + v.Position.X, area.Top + screenHeight - v.Position.Y);
    }

    private void DrawText(in UITextDraw text)
    {
        var font = fonts!.For(text.Style);
        var (r, g, b, a) = text.Color.ToBytes();
        var position = new Vector2(area.X + text.TopLeft.X, area.Top + screenHeight - text.TopLeft.Y);
        // Raylib turns clockwise on its y-down screen; ours turn counter-clockwise.
        RaylibApi.DrawTextPro(font, text.Text, position, Vector2.Zero, -text.Rotation, text.FontSize, 0f, new Raylib_cs.Color(r, g, b, a));
    }

    private void Scissor(Rect clip)
    {
        // Within the game area: a mask never opens the bars beside it.
        var left = Math.Max(0f, clip.X);
        var right = Math.Min(area.Width, clip.XMax);
        var bottom = Math.Max(0f, clip.Y);
        var upper = Math.Min(screenHeight, clip.YMax);
        var x = (int)MathF.Floor(left);
        var top = (int)MathF.Floor(screenHeight - upper);
        var w = Math.Max(0, (int)MathF.Ceiling(right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(screenHeight - bottom) - top);
        RaylibApi.BeginScissorMode(area.X + x, area.Top + top, w, h);
    }

    /// <summary>Frees the fonts while the window is open; once it has closed, they went with it. The textures are the loop's cache's.</summary>
    public void Dispose()
    {
        if (RaylibApi.IsWindowReady())
            fonts?.Dispose();
        textures = null;
        fonts = null;
    }
}
