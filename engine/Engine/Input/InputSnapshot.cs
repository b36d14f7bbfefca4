using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// What an input device reports for one frame: keys and mouse buttons (held now, and whether they
/// went down or up since the last read), the pointer, the wheel, typed text and the fingers of a
/// touch screen. The input system owns one and hands it to the device to fill.
/// </summary>
public sealed class InputSnapshot
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal const int ButtonCount = 3;

    internal readonly ButtonSample[] Keys = new ButtonSample[KeyCount];
    internal readonly ButtonSample[] Buttons = new ButtonSample[ButtonCount];
    internal readonly List<FingerSample> Fingers = new();
    internal readonly StringBuilder Typed = new();

    /// <summary>The mouse in screen pixels, y up, the origin at the lower left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement since the last read, in notches (positive y away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    public void SetKey(Key key, bool held, bool wentDown, bool wentUp) => Keys[(int)key] = new ButtonSample(held, wentDown, wentUp);

    public void SetMouseButton(MouseButton button, bool held, bool wentDown, bool wentUp) =>
        Buttons[(int)button] = new ButtonSample(held, wentDown, wentUp);

    /// <summary>A finger of a touch screen; ids above 0 (finger 0 is the mouse's primary button).</summary>
    public void AddFinger(FingerSample finger)
    {
        if (finger.FingerId <= 0)
            throw new ArgumentOutOfRangeException(nameof(finger), finger.FingerId, "Finger 0 is the mouse; touch-screen fingers have ids above 0.");
        Fingers.Add(finger);
    }

    public void AddTypedText(string text) => Typed.Append(text);

    public void AddTypedCharacter(char c) => Typed.Append(c);

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Buttons);
        Fingers.Clear();
        Typed.Clear();
        ScrollDelta = Vector2.Zero;
    }

    internal readonly record struct ButtonSample(bool Held, bool WentDown, bool WentUp);
}
