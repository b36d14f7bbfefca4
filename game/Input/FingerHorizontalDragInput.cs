using System.Collections;
using System.Numerics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timing;
using Engine.UI;
using Lumenkit.Core;
using Platform.Mobile;
using Quillmoor.Core;
using EngineInput = Engine.Input.Input;
using MouseButton = Engine.Input.MouseButton;
using TouchPhase = Engine.Input.TouchPhase;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The continuous input: dragging a finger (or the mouse, finger 0) sideways turns the level by
/// <c>dragSpeed</c> degrees per world unit, at most <c>maxSpeed</c> degrees a physics step, without
/// bound. It listens only while the level is played, not while the pointer is over the user
/// interface, and not in the first 0.2 s of a level. The drag is taken in the physics steps, after
/// the rotors have followed the angle of the step before, so the level turns the same at any frame
/// rate: a frame that runs no step hands its movement on to the next step. A finger already down
/// when it starts listening drives the drag from then on, unless it came down on a button.
/// </summary>
public sealed class FingerHorizontalDragInput : View, IPlayerInput
{
    /// <summary>How long a new level ignores the pointer, in seconds of game time.</summary>
    public const float StartDelay = 0.2f;

    [SerializeField] private float dragSpeed = 10f;
    [SerializeField] private float maxSpeed = 10f;

    [NonSerialized] private readonly StatefulEvent<float> angle = new(0f);
    [NonSerialized] private float prevPointerPosition;
    [NonSerialized] private Camera? cam;
    [NonSerialized] private Vector2 previousTouchPosition;
    [NonSerialized] private int fingerId = -1;
    [NonSerialized] private float currentAngle;
    [NonSerialized] private ILevelContext? context;
    [NonSerialized] private bool startedTouch;
    [NonSerialized] private double startTime;
    // A finger of a touch screen that touched down in a frame, for the next step (the mouse's own
    // presses are latched for the steps by the input system).
    [NonSerialized] private int newFinger = -1;
    [NonSerialized] private Vector2 newFingerPosition;
    [NonSerialized] private ulong fingersOnControls;

    public IStatefulEvent<float> Angle => angle;

    /// <summary>Degrees per world unit of sideways pointer movement.</summary>
    public float DragSpeed
    {
        get => dragSpeed;
        set => dragSpeed = value;
    }

    /// <summary>The largest change of the angle in one physics step, in degrees.</summary>
    public float MaxSpeed
    {
        get => maxSpeed;
        set => maxSpeed = value;
    }

    public override void TakeFromPool()
    {
        base.TakeFromPool();
        cam = Camera.Main;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(EveryPhysicsStep());
    }

    private IEnumerator EveryPhysicsStep()
    {
        while (true)
        {
            // Resumed after every component's per-step callback: the rotors of this step have read the angle.
            yield return WaitForPhysicsStep.Instance;
            TakeDrag();
        }
    }

    public void Init(ILevelContext controller)
    {
        fingerId = -1;
        currentAngle = 0f;
        context = controller;
        startedTouch = false;
        newFinger = -1;
        angle.SetValue(0f);
        startTime = Time.PhysicsTime;
    }

    /// <summary>Notes a finger that touched down this frame for the next step, which may come frames later.</summary>
    public override void Process(float deltaTime)
    {
        NoteTouchesBegunOnControls();
        base.Process(deltaTime);
        if (newFinger >= 0 || !Listening())
            return;
        var touches = EngineInput.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Began || touches[i].FingerId == 0)
                continue;
            newFinger = touches[i].FingerId;
            newFingerPosition = touches[i].Position;
            return;
        }
    }

    private bool Listening() =>
        !MobileUtils.IsTouchingUI() && context?.Game?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying
        && Time.PhysicsTime - startTime >= StartDelay;

    private void TakeDrag()
    {
        if (!Listening())
        {
            newFinger = -1;
            return;
        }
        if (HasTouchBegun() || (!startedTouch && TakeHeldTouch()))
        {
            startedTouch = true;
            prevPointerPosition = PointerWorldX();
        }
        if (!startedTouch || !IsTouching())
            return;
        var x = PointerWorldX();
        var d = Math.Clamp((x - prevPointerPosition) * dragSpeed, -maxSpeed, maxSpeed);
        currentAngle += d;
        angle.SetValue(currentAngle);
        prevPointerPosition = x;
    }

    /// <summary>The first finger that touched down since the last step (the mouse first) becomes the tracked one.</summary>
    private bool HasTouchBegun()
    {
        var finger = newFinger;
        newFinger = -1;
        if (EngineInput.GetMouseButtonDown(MouseButton.Left))
        {
            previousTouchPosition = EngineInput.MousePosition;
            fingerId = 0;
            return true;
        }
        if (finger < 0)
            return false;
        previousTouchPosition = newFingerPosition;
        fingerId = finger;
        return true;
    }

    /// <summary>
    /// A finger already down when the level starts listening: the press that began under the screen
    /// fade, the closing advertisement or the first fifth of a second. It drives the drag from where
    /// it is now, so a player who pressed a little early does not have to lift and press again.
    /// </summary>
    private bool TakeHeldTouch()
    {
        if (EngineInput.GetMouseButton(MouseButton.Left) && !BegunOnControl(0))
        {
            previousTouchPosition = EngineInput.MousePosition;
            fingerId = 0;
            return true;
        }
        var touches = EngineInput.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.FingerId == 0 || touch.Phase is TouchPhase.Ended or TouchPhase.Canceled || BegunOnControl(touch.FingerId))
                continue;
            previousTouchPosition = touch.Position;
            fingerId = touch.FingerId;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Remembers, every frame, which fingers came down on a button or another control: such a press
    /// belongs to the control, and is never taken over as a drag, even once it slides off it.
    /// </summary>
    private void NoteTouchesBegunOnControls()
    {
        var touches = EngineInput.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var bit = FingerBit(touches[i].FingerId);
            if (touches[i].Phase == TouchPhase.Began)
            {
                if (UISystem.Current.RaycastTopMost(touches[i].Position)?.GetComponentInParent<Selectable>() is not null)
                    fingersOnControls |= bit;
                else
                    fingersOnControls &= ~bit;
            }
            else if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                fingersOnControls &= ~bit;
            }
        }
    }

    private bool BegunOnControl(int finger) => (fingersOnControls & FingerBit(finger)) != 0;

    private static ulong FingerBit(int finger) => finger is >= 0 and < 64 ? 1UL << finger : 0UL;

    // Fingers are found by id: when an earlier finger lifts, the tracked one moves down the list.
    private bool IsTouching() => FindTrackedTouch(out _);

    private float PointerWorldX()
    {
        if (FindTrackedTouch(out var position))
            previousTouchPosition = position;
        var camera = cam is { IsAlive: true } ? cam : cam = Camera.Main;
        return camera is null ? previousTouchPosition.X : camera.ScreenToWorld(previousTouchPosition).X;
    }

    private bool FindTrackedTouch(out Vector2 position)
    {
        // The mouse as the step sees it: held, or let go since the step before.
        if (fingerId == 0)
        {
            position = EngineInput.MousePosition;
            if (EngineInput.GetMouseButton(MouseButton.Left) || EngineInput.GetMouseButtonUp(MouseButton.Left))
                return true;
            position = previousTouchPosition;
            return false;
        }
        var touches = EngineInput.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != fingerId)
                continue;
            position = touches[i].Position;
            return true;
        }
        position = previousTouchPosition;
        return false;
    }
}
