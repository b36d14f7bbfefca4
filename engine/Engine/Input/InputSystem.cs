using System.Numerics;
using Engine.Frame;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>
/// The input of one frame loop. At the start of every frame it reads its <see cref="Device"/> and
/// works out what went down, stayed held and came up. A press or release is also latched until the
/// end of the next physics step, so a physics step sees it even when the frame that caught it ran
/// none (90 frames over 50 steps a second): read during a physics step, "went down" means since
/// the previous step. A tap shorter than a frame counts as held for one frame and up in the next.
/// A device that can tell (a scripted one) is read again before each further physics step of a
/// frame, so input made during a step reaches the next one at any frame rate; the frame's own
/// presses, releases and pointer movement then add up over all of its reads.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    private readonly InputSnapshot snapshot = new();
    private readonly ButtonState[] keys = new ButtonState[InputSnapshot.KeyCount];
    private readonly ButtonState[] buttons = new ButtonState[InputSnapshot.ButtonCount];
    private readonly List<FingerState> fingers = new();
    private readonly List<Touch> touches = new();
    private FrameLoop? loop;
    private IInputDevice device = new ScriptedInputDevice();
    private Vector2 mousePosition;
    private Vector2 previousMousePosition;

    /// <summary>The input of the current frame loop, joined to it on first use.</summary>
    public static InputSystem Current => FrameLoop.Current.GetOrAddSystem<InputSystem>();

    /// <summary>First of the frame-start work, so every system and component sees this frame's input.</summary>
    public int Order => -1000;

    /// <summary>Where input comes from: a <see cref="ScriptedInputDevice"/> until a window host installs its own.</summary>
    public IInputDevice Device
    {
        get => device;
        set => device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The scripted device when that is the one in use (headless runs and tests), else null.</summary>
    public ScriptedInputDevice? Scripted => device as ScriptedInputDevice;

    /// <summary>Answers <see cref="IsPointerOverUserInterface"/>; the user-interface toolkit sets it. Null: never over it.</summary>
    public IUserInterfaceHitTest? UserInterface { get; set; }

    /// <summary>The mouse in screen pixels, y up, the origin at the lower left.</summary>
    public Vector2 MousePosition => mousePosition;

    /// <summary>How far the mouse moved since the last frame, in screen pixels.</summary>
    public Vector2 MouseDelta => mousePosition - previousMousePosition;

    /// <summary>The wheel movement this frame, in notches.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>The characters typed this frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The fingers on the screen this frame, finger 0 (the mouse's primary button) first, then by id.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    // ---- queries -------------------------------------------------------------------------------

    private bool InPhysicsStep => loop?.Time.InPhysicsStep == true;

    public bool GetKey(Key key) => keys[(int)key].Held;

    /// <summary>The key went down this frame (inside a physics step: since the previous step).</summary>
    public bool GetKeyDown(Key key) => InPhysicsStep ? keys[(int)key].StepDown : keys[(int)key].Down;

    /// <summary>The key came up this frame (inside a physics step: since the previous step).</summary>
    public bool GetKeyUp(Key key) => InPhysicsStep ? keys[(int)key].StepUp : keys[(int)key].Up;

    public bool GetMouseButton(MouseButton button) => buttons[(int)button].Held;

    public bool GetMouseButtonDown(MouseButton button) => InPhysicsStep ? buttons[(int)button].StepDown : buttons[(int)button].Down;

    public bool GetMouseButtonUp(MouseButton button) => InPhysicsStep ? buttons[(int)button].StepUp : buttons[(int)button].Up;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)touches.Count ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Count} touches this frame.");

    /// <summary>The mouse in world space, through the main camera; throws when there is no camera.</summary>
    public Vector2 MouseWorldPosition =>
        (Camera.Main ?? throw new InvalidOperationException("There is no main camera to turn the pointer into world space.")).ScreenToWorld(mousePosition);

    /// <summary>True when pointer <paramref name="pointerId"/> (0 the mouse) is over the user interface.</summary>
    public bool IsPointerOverUserInterface(int pointerId = 0) => UserInterface?.IsPointerOverUserInterface(pointerId) ?? false;

    // ---- the frame -----------------------------------------------------------------------------

    void IEngineSystem.OnAttached(FrameLoop frameLoop) => loop = frameLoop;

    void IEngineSystem.OnFrameStart() => ReadDevice();

    /// <summary>Input made since the frame began (during the step before, by code) reaches this step.</summary>
    void IEngineSystem.OnBeforePhysicsStep()
    {
        snapshot.Clear();
        if (!device.ReadBetweenSteps(snapshot))
            return;
        for (var i = 0; i < keys.Length; i++)
            keys[i].Merge(snapshot.Keys[i]);
        for (var i = 0; i < buttons.Length; i++)
            buttons[i].Merge(snapshot.Buttons[i]);
        mousePosition = snapshot.MousePosition;
        RefreshMouseTouch();
    }

    /// <summary>The step has seen the latched presses; the next one waits for new ones.</summary>
    void IEngineSystem.OnAfterPhysicsStep()
    {
        for (var i = 0; i < keys.Length; i++)
            keys[i].EndStep();
        for (var i = 0; i < buttons.Length; i++)
            buttons[i].EndStep();
    }

    internal void ReadDevice()
    {
        snapshot.Clear();
        device.Read(snapshot);
        for (var i = 0; i < keys.Length; i++)
            keys[i].Apply(snapshot.Keys[i]);
        for (var i = 0; i < buttons.Length; i++)
            buttons[i].Apply(snapshot.Buttons[i]);
        previousMousePosition = mousePosition;
        mousePosition = snapshot.MousePosition;
        ScrollDelta = snapshot.ScrollDelta;
        TypedText = snapshot.Typed.Length == 0 ? "" : snapshot.Typed.ToString();
        BuildTouches();
    }

    private void BuildTouches()
    {
        touches.Clear();
        var mouse = buttons[(int)MouseButton.Left];
        if (PhaseOf(mouse, mousePosition != previousMousePosition) is { } mousePhase)
            touches.Add(new Touch(0, mousePosition, mousePosition - previousMousePosition, mousePhase));

        foreach (var sample in snapshot.Fingers)
        {
            var index = IndexOfFinger(sample.FingerId);
            if (index < 0)
            {
                fingers.Add(new FingerState { Id = sample.FingerId, Position = sample.Position });
                index = fingers.Count - 1;
            }
            var finger = fingers[index];
            finger.Buttons.Apply(new InputSnapshot.ButtonSample(sample.IsDown, sample.WentDown, sample.WentUp));
            finger.PreviousPosition = finger.Position;
            finger.Position = sample.Position;
            finger.SeenThisFrame = true;
            fingers[index] = finger;
        }
        // Fingers the device no longer reports: a pending lift ends now, a held finger was taken away.
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (!finger.SeenThisFrame)
            {
                var wasHeld = finger.Buttons.Held;
                finger.Buttons.Apply(default);
                finger.PreviousPosition = finger.Position;
                if (wasHeld && !finger.Buttons.Up)
                    finger.Canceled = true;
            }
            fingers[i] = finger;
        }
        fingers.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            var phase = finger.Canceled ? TouchPhase.Canceled : PhaseOf(finger.Buttons, finger.Position != finger.PreviousPosition);
            if (phase is { } p)
                touches.Add(new Touch(finger.Id, finger.Position, finger.Position - finger.PreviousPosition, p));
            finger.SeenThisFrame = false;
            fingers[i] = finger;
        }
        fingers.RemoveAll(static f => f.Canceled || (!f.Buttons.Held && !f.Buttons.PendingUp));
    }

    /// <summary>The mouse's touch (finger 0, first in the list) after a read between steps; the other fingers wait for the frame.</summary>
    private void RefreshMouseTouch()
    {
        if (touches.Count > 0 && touches[0].FingerId == 0)
            touches.RemoveAt(0);
        if (PhaseOf(buttons[(int)MouseButton.Left], mousePosition != previousMousePosition) is { } phase)
            touches.Insert(0, new Touch(0, mousePosition, mousePosition - previousMousePosition, phase));
    }

    private int IndexOfFinger(int id)
    {
        for (var i = 0; i < fingers.Count; i++)
            if (fingers[i].Id == id)
                return i;
        return -1;
    }

    private static TouchPhase? PhaseOf(in ButtonState state, bool moved)
    {
        if (state.Down)
            return TouchPhase.Began;
        if (state.Up && !state.Held)
            return TouchPhase.Ended;
        if (state.Held)
            return moved ? TouchPhase.Moved : TouchPhase.Stationary;
        return null;
    }

    private struct ButtonState
    {
        public bool Held;
        public bool Down;
        public bool Up;
        public bool StepDown;
        public bool StepUp;
        public bool PendingUp;

        public void Apply(InputSnapshot.ButtonSample sample)
        {
            var wasHeld = Held;
            var up = PendingUp || (sample.WentUp && wasHeld);
            PendingUp = false;
            var down = sample.WentDown;
            var held = sample.Held;
            if (down && !held)
            {
                // Down and up again within one frame: held for this frame, up in the next.
                held = true;
                PendingUp = true;
            }
            Held = held;
            Down = down;
            Up = up;
            StepDown |= down;
            StepUp |= up;
        }

        /// <summary>
        /// A later read of the same frame: the frame keeps every press and release it saw, the step
        /// sees those since the step before, and a press let go again within the frame is held for
        /// the frame and up in the next, as within one read.
        /// </summary>
        public void Merge(InputSnapshot.ButtonSample sample)
        {
            var down = sample.WentDown;
            var up = sample.WentUp && Held && !PendingUp;
            var held = sample.Held;
            if ((down && !held) || (up && Down))
            {
                held = true;
                PendingUp = true;
                up = false;
            }
            else if (PendingUp)
            {
                held = true;
            }
            Held = held;
            Down |= down;
            Up |= up;
            StepDown |= down;
            StepUp |= up;
        }

        public void EndStep() => StepDown = StepUp = false;
    }

    private struct FingerState
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PreviousPosition;
        public ButtonState Buttons;
        public bool SeenThisFrame;
        public bool Canceled;
    }
}
