using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The user interface's view of the engine's input: the mouse as pointer 0 (always there, so it can
/// hover; pressed with the left button), every other finger as its own pointer while it touches,
/// the wheel, typed text, Backspace and Enter. Read after the input system has read its device.
/// </summary>
public sealed class InputSystemUIInput : IUIInputSource
{
    private readonly InputSystem input;

    public InputSystemUIInput(InputSystem input) => this.input = input ?? throw new ArgumentNullException(nameof(input));

    public Vector2 ScrollDelta => input.ScrollDelta;

    public string TypedText => input.TypedText;

    public int BackspaceCount => input.GetKeyDown(Key.Backspace) ? 1 : 0;

    public bool SubmitPressed => input.GetKeyDown(Key.Enter);

    public void BeginFrame()
    {
        // The input system reads its device at the start of the frame; nothing to take here.
    }

    public void GetPointers(List<PointerState> pointers)
    {
        pointers.Add(new PointerState(
            0,
            input.MousePosition,
            input.GetMouseButton(MouseButton.Left),
            input.GetMouseButtonDown(MouseButton.Left),
            input.GetMouseButtonUp(MouseButton.Left)));
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.FingerId == 0)
                continue;
            var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            pointers.Add(new PointerState(touch.FingerId, touch.Position, !ended, touch.Phase == TouchPhase.Began, ended));
        }
    }
}
