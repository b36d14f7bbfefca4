using System.Numerics;
using Engine.Input;
using Engine.Raylib.Hosting;
using Raylib_cs;
using Key = Engine.Input.Key;
using MouseButton = Engine.Input.MouseButton;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// The window's keyboard and mouse (and the touch screen where Raylib reports one) as an input
/// device. Raylib's screen runs y down from the top left; ours runs y up from the bottom left.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private static readonly (Key Ours, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>The X server's record of the presses, one connection for the process; null where there is none.</summary>
    private static readonly Lazy<X11PointerButtons?> XButtons = new(X11PointerButtons.TryOpen);

    private readonly bool[] fingerWasDown = new bool[16];

    public RaylibInputDevice()
    {
        // What was pressed before this window's first frame is not this window's.
        XButtons.Value?.Take(1);
    }

    public void Read(InputSnapshot snapshot)
    {
        foreach (var (ours, raylib) in KeyMap)
        {
            var held = RaylibApi.IsKeyDown(raylib);
            var down = RaylibApi.IsKeyPressed(raylib);
            var up = RaylibApi.IsKeyReleased(raylib);
            if (held || down || up)
                snapshot.SetKey(ours, held, down, up);
        }
        ReadLeftButton(snapshot);
        ReadButton(snapshot, MouseButton.Right, Raylib_cs.MouseButton.Right);
        ReadButton(snapshot, MouseButton.Middle, Raylib_cs.MouseButton.Middle);

        // Read in the game area, where the world and the interface are drawn.
        var area = GameArea.Current;
        snapshot.MousePosition = area.ToScreen(RaylibApi.GetMousePosition());
        snapshot.ScrollDelta = RaylibApi.GetMouseWheelMoveV();

        for (var c = RaylibApi.GetCharPressed(); c > 0; c = RaylibApi.GetCharPressed())
            snapshot.AddTypedText(char.ConvertFromUtf32(c));

        ReadTouchScreen(snapshot, area);
    }

    /// <summary>
    /// The left button as Raylib has it, and a tap Raylib missed: pressed and released again
    /// between two frames, the button looks to Raylib as if nothing happened, while the X server
    /// saw both. Over the window, such a tap goes down and up in this frame.
    /// </summary>
    private static void ReadLeftButton(InputSnapshot snapshot)
    {
        var held = RaylibApi.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        var down = RaylibApi.IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
        var up = RaylibApi.IsMouseButtonReleased(Raylib_cs.MouseButton.Left);
        var (presses, releases) = XButtons.Value?.Take(1) ?? (0, 0);
        if (!held && !down && !up && presses > 0 && releases > 0 && RaylibApi.IsCursorOnScreen() && RaylibApi.IsWindowFocused())
            down = up = true;
        snapshot.SetMouseButton(MouseButton.Left, held, down, up);
    }

    private static void ReadButton(InputSnapshot snapshot, MouseButton ours, Raylib_cs.MouseButton raylib) =>
        snapshot.SetMouseButton(ours, RaylibApi.IsMouseButtonDown(raylib), RaylibApi.IsMouseButtonPressed(raylib), RaylibApi.IsMouseButtonReleased(raylib));

    /// <summary>
    /// On the desktop Raylib reports the mouse as touch point 0 as well; that one is finger 0 already,
    /// so only a real touch screen's extra points become fingers (ids from 1).
    /// </summary>
    private void ReadTouchScreen(InputSnapshot snapshot, GameArea.Area area)
    {
        var count = Math.Min(RaylibApi.GetTouchPointCount(), fingerWasDown.Length);
        Span<bool> downNow = stackalloc bool[fingerWasDown.Length];
        for (var i = 1; i < count; i++)
        {
            var id = RaylibApi.GetTouchPointId(i);
            if (id <= 0 || id >= fingerWasDown.Length)
                continue;
            downNow[id] = true;
            var p = RaylibApi.GetTouchPosition(i);
            snapshot.AddFinger(new FingerSample(id, area.ToScreen(p), true, !fingerWasDown[id], false));
        }
        for (var id = 1; id < fingerWasDown.Length; id++)
        {
            if (fingerWasDown[id] && !downNow[id])
                snapshot.AddFinger(new FingerSample(id, Vector2.Zero, false, false, true));
            fingerWasDown[id] = downNow[id];
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++)
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Delete, KeyboardKey.Delete));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        return map.ToArray();
    }
}
