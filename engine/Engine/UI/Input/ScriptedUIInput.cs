using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An input source driven by code: tests and bots say what the pointer does and it happens in the
/// next frame. A press or release given before a frame is seen by that frame only; a pointer stays
/// where it was last put. Headless runs use one by default.
/// </summary>
public sealed class ScriptedUIInput : IUIInputSource
{
    private readonly Dictionary<int, Pointer> pointers = new();
    private readonly List<int> order = new();
    private Vector2 pendingScroll;
    private string pendingText = "";
    private int pendingBackspaces;
    private bool pendingSubmit;

    public Vector2 ScrollDelta { get; private set; }

    public string TypedText { get; private set; } = "";

    public int BackspaceCount { get; private set; }

    public bool SubmitPressed { get; private set; }

    /// <summary>Puts pointer <paramref name="id"/> at <paramref name="position"/> (screen pixels, y up).</summary>
    public void MoveTo(Vector2 position, int id = 0) => Get(id).Position = position;

    /// <summary>Presses the pointer (moving it first when a position is given); the next frame sees the press.</summary>
    public void Press(Vector2? position = null, int id = 0)
    {
        var p = Get(id);
        if (position is { } at)
            p.Position = at;
        p.Held = true;
        p.PendingPress = true;
    }

    /// <summary>Releases the pointer (moving it first when a position is given); the next frame sees the release.</summary>
    public void Release(Vector2? position = null, int id = 0)
    {
        var p = Get(id);
        if (position is { } at)
            p.Position = at;
        p.Held = false;
        p.PendingRelease = true;
    }

    /// <summary>Forgets a touch pointer after its release has been seen; the mouse (0) is never forgotten.</summary>
    public void Lift(int id)
    {
        if (id == 0 || !pointers.ContainsKey(id))
            return;
        pointers.Remove(id);
        order.Remove(id);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user) in the next frame.</summary>
    public void Scroll(float notches) => pendingScroll.Y += notches;

    /// <summary>Types <paramref name="text"/> in the next frame.</summary>
    public void Type(string text) => pendingText += text;

    public void PressBackspace(int times = 1) => pendingBackspaces += times;

    public void PressSubmit() => pendingSubmit = true;

    public void BeginFrame()
    {
        foreach (var id in order)
        {
            var p = pointers[id];
            p.PressedThisFrame = p.PendingPress;
            p.ReleasedThisFrame = p.PendingRelease;
            p.PendingPress = false;
            p.PendingRelease = false;
        }
        ScrollDelta = pendingScroll;
        pendingScroll = Vector2.Zero;
        TypedText = pendingText;
        pendingText = "";
        BackspaceCount = pendingBackspaces;
        pendingBackspaces = 0;
        SubmitPressed = pendingSubmit;
        pendingSubmit = false;
    }

    public void GetPointers(List<PointerState> results)
    {
        foreach (var id in order)
        {
            var p = pointers[id];
            results.Add(new PointerState(id, p.Position, p.Held, p.PressedThisFrame, p.ReleasedThisFrame));
        }
    }

    private Pointer Get(int id)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new Pointer();
            pointers[id] = p;
            order.Add(id);
        }
        return p;
    }

    private sealed class Pointer
    {
        public Vector2 Position;
        public bool Held;
        public bool PendingPress;
        public bool PendingRelease;
        public bool PressedThisFrame;
        public bool ReleasedThisFrame;
    }
}
