using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// Input made by code: tests (and headless runs) press keys, move and press the pointer and put
/// fingers on the screen; each read reports what happened since the previous one. Input made during
/// a physics step (a bot playing against the clock of the steps) reaches the next step, also when
/// that step runs in the same frame.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly Edges[] keys = new Edges[InputSnapshot.KeyCount];
    private readonly Edges[] buttons = new Edges[InputSnapshot.ButtonCount];
    private readonly SortedDictionary<int, Finger> fingers = new();
    private readonly List<int> fingerIds = new();
    private readonly StringBuilder typed = new();
    private Vector2 scroll;
    private Vector2 mousePosition;
    // Keys, buttons or the pointer changed since the last read.
    private bool changed;

    /// <summary>The pointer in screen pixels, y up.</summary>
    public Vector2 MousePosition
    {
        get => mousePosition;
        set
        {
            changed |= value != mousePosition;
            mousePosition = value;
        }
    }

    public void PressKey(Key key) => changed |= keys[(int)key].Press();

    public void ReleaseKey(Key key) => changed |= keys[(int)key].Release();

    /// <summary>Down and up again before the next frame.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    public void PressMouse(MouseButton button = MouseButton.Left) => changed |= buttons[(int)button].Press();

    public void ReleaseMouse(MouseButton button = MouseButton.Left) => changed |= buttons[(int)button].Release();

    /// <summary>Down and up again before the next frame, at <paramref name="position"/> when given.</summary>
    public void Click(Vector2? position = null, MouseButton button = MouseButton.Left)
    {
        if (position is { } p)
            MousePosition = p;
        PressMouse(button);
        ReleaseMouse(button);
    }

    /// <summary>Puts finger <paramref name="fingerId"/> (above 0) down at <paramref name="position"/>.</summary>
    public void BeginTouch(int fingerId, Vector2 position)
    {
        if (fingerId <= 0)
            throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "Finger 0 is the mouse; use PressMouse for it.");
        var finger = fingers.TryGetValue(fingerId, out var f) ? f : new Finger();
        finger.Position = position;
        finger.Edges.Press();
        fingers[fingerId] = finger;
    }

    public void MoveTouch(int fingerId, Vector2 position)
    {
        if (!fingers.TryGetValue(fingerId, out var finger))
            throw new InvalidOperationException($"Finger {fingerId} is not on the screen.");
        finger.Position = position;
        fingers[fingerId] = finger;
    }

    public void EndTouch(int fingerId)
    {
        if (!fingers.TryGetValue(fingerId, out var finger))
            throw new InvalidOperationException($"Finger {fingerId} is not on the screen.");
        finger.Edges.Release();
        fingers[fingerId] = finger;
    }

    public void Scroll(Vector2 notches) => scroll += notches;

    public void Type(string text) => typed.Append(text);

    public void Read(InputSnapshot snapshot)
    {
        ReadKeysAndPointer(snapshot);
        snapshot.ScrollDelta = scroll;
        scroll = Vector2.Zero;
        if (typed.Length > 0)
        {
            snapshot.AddTypedText(typed.ToString());
            typed.Clear();
        }

        // Walking a sorted dictionary allocates its enumerator's stack, so an empty screen is skipped
        // and the ids are gathered once into a reused list.
        if (fingers.Count == 0)
            return;
        fingerIds.Clear();
        fingerIds.AddRange(fingers.Keys);
        foreach (var id in fingerIds)
        {
            var finger = fingers[id];
            snapshot.AddFinger(new FingerSample(id, finger.Position, finger.Edges.Held, finger.Edges.WentDown, finger.Edges.WentUp));
            if (!finger.Edges.Held)
            {
                fingers.Remove(id);
                continue;
            }
            finger.Edges.Consume();
            fingers[id] = finger;
        }
    }

    public bool ReadBetweenSteps(InputSnapshot snapshot)
    {
        if (!changed)
            return false;
        ReadKeysAndPointer(snapshot);
        return true;
    }

    private void ReadKeysAndPointer(InputSnapshot snapshot)
    {
        changed = false;
        for (var i = 0; i < keys.Length; i++)
        {
            ref var k = ref keys[i];
            if (k.Held || k.WentDown || k.WentUp)
                snapshot.SetKey((Key)i, k.Held, k.WentDown, k.WentUp);
            k.Consume();
        }
        for (var i = 0; i < buttons.Length; i++)
        {
            ref var b = ref buttons[i];
            snapshot.SetMouseButton((MouseButton)i, b.Held, b.WentDown, b.WentUp);
            b.Consume();
        }
        snapshot.MousePosition = mousePosition;
    }

    private struct Edges
    {
        public bool Held;
        public bool WentDown;
        public bool WentUp;

        /// <summary>True when it changed anything.</summary>
        public bool Press()
        {
            if (Held)
                return false;
            Held = true;
            WentDown = true;
            return true;
        }

        public bool Release()
        {
            if (!Held)
                return false;
            Held = false;
            WentUp = true;
            return true;
        }

        public void Consume() => WentDown = WentUp = false;
    }

    private struct Finger
    {
        public Vector2 Position;
        public Edges Edges;
    }
}
