using System.Numerics;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Lumenkit.Core;
using Platform.Mobile;
using Quillmoor.Core;
using EngineInput = Engine.Input.Input;
using TouchPhase = Engine.Input.TouchPhase;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The continuous input: dragging a finger (or the mouse, finger 0) sideways turns the level by
/// <c>dragSpeed</c> degrees per world unit, at most <c>maxSpeed</c> degrees a frame, without bound.
/// It listens only while the level is played, not while the pointer is over the user interface,
/// and not in the first 0.2 s of a level; a finger already down when it starts listening drives the
/// drag from then on.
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
    [NonSerialized] private ulong fingersOnControls;

    public IStatefulEvent<float> Angle => angle;

    /// <summary>Degrees per world unit of sideways pointer movement.</summary>
    public float DragSpeed
    {
        get => dragSpeed;
        set => dragSpeed = value;
    }

    /// <summary>The largest change of the angle in one frame, in degrees.</summary>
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

    public void Init(ILevelContext controller)
    {
        fingerId = -1;
        currentAngle = 0f;
        context = controller;
        startedTouch = false;
        angle.SetValue(0f);
        startTime = Time.ScaledTime;
    }

    public override void Process(float deltaTime)
    {
        NoteTouchesBegunOnControls();
        if (MobileUtils.IsTouchingUI() || context?.Game?.CurrentPhase.Value != HyperCasualGamePhase.IsPlaying)
            return;
        if (Time.ScaledTime - startTime < StartDelay)
            return;
        base.Process(deltaTime);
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

    /// <summary>The first finger that touched down this frame becomes the tracked one.</summary>
    private bool HasTouchBegun()
    {
        var touches = EngineInput.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Began)
                continue;
            previousTouchPosition = touches[i].Position;
            fingerId = touches[i].FingerId;
            return true;
        }
        return false;
    }

    /// <summary>
    /// A finger already down when the level starts listening: the press that began under the screen
    /// fade, the closing advertisement or the first fifth of a second. It drives the drag from where
    /// it is now, so a player who pressed a little early does not have to lift and press again.
    /// </summary>
    private bool TakeHeldTouch()
    {
        var touches = EngineInput.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled || BegunOnControl(touches[i].FingerId))
                continue;
            previousTouchPosition = touches[i].Position;
            fingerId = touches[i].FingerId;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Remembers which fingers came down on a button or another control: such a press belongs to the
    /// control, and is never taken over as a drag, even once it slides off it.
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
