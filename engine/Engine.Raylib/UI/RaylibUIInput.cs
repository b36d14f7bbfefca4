using System.Numerics;
using System.Text;
using Engine.UI;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// The user interface's pointer and keyboard under a window: the mouse as pointer 0 (left button),
/// the wheel, typed characters, Backspace (with key repeat) and Enter. Positions turn from Raylib's
/// y-down window pixels into the toolkit's y-up screen pixels.
/// </summary>
public sealed class RaylibUIInput : IUIInputSource
{
    private readonly StringBuilder typed = new();
    private PointerState mouse;

    public Vector2 ScrollDelta { get; private set; }

    public string TypedText { get; private set; } = "";

    public int BackspaceCount { get; private set; }

    public bool SubmitPressed { get; private set; }

    public void BeginFrame()
    {
        var height = RaylibApi.GetScreenHeight();
        var position = RaylibApi.GetMousePosition();
        mouse = new PointerState(
            0,
            new Vector2(position.X, height - position.Y),
            RaylibApi.IsMouseButtonDown(MouseButton.Left),
            RaylibApi.IsMouseButtonPressed(MouseButton.Left),
            RaylibApi.IsMouseButtonReleased(MouseButton.Left));
        ScrollDelta = RaylibApi.GetMouseWheelMoveV();

        typed.Clear();
        for (var c = RaylibApi.GetCharPressed(); c != 0; c = RaylibApi.GetCharPressed())
            if (Rune.IsValid(c))
                typed.Append(new Rune(c).ToString());
        TypedText = typed.Length == 0 ? "" : typed.ToString();
        BackspaceCount = RaylibApi.IsKeyPressed(KeyboardKey.Backspace) || RaylibApi.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0;
        SubmitPressed = RaylibApi.IsKeyPressed(KeyboardKey.Enter) || RaylibApi.IsKeyPressed(KeyboardKey.KpEnter);
    }

    public void GetPointers(List<PointerState> pointers) => pointers.Add(mouse);
}
