using System.Numerics;
using Engine.Animation;
using Engine.Timing;
using Lumenkit.Core;
using Quillmoor.Core;
using EngineInput = Engine.Input.Input;
using MouseButton = Engine.Input.MouseButton;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The stepped input: a sideways swipe of more than <c>swipeThreshold</c> screen pixels turns the
/// target by <c>swipeAngle</c> degrees (a swipe to the right by −90), and the angle eases there
/// along <c>easing</c>. It does not look at the game phase or the user interface.
/// </summary>
public sealed class DiscreteRotationInput : View, IPlayerInput
{
    [SerializeField] private float swipeThreshold = 10f;
    [SerializeField] private float swipeAngle = 90f;
    [SerializeField] private float rotationSpeed = 90f;
    [SerializeField] private AnimationCurve easing = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [NonSerialized] private Vector2 prevMousePos;
    [NonSerialized] private float currentAngle;
    [NonSerialized] private float targetAngle;
    [NonSerialized] private float timer;
    [NonSerialized] private readonly StatefulEvent<float> angle = new(0f);

    public IStatefulEvent<float> Angle => angle;

    /// <summary>The angle the swipes asked for, in degrees.</summary>
    public float TargetAngle => targetAngle;

    public void Init(ILevelContext controller)
    {
    }

    /// <summary>Turns the target by <c>swipeAngle</c> × <paramref name="dir"/> and restarts the easing.</summary>
    public void Swipe(int dir)
    {
        timer = 0f;
        targetAngle += swipeAngle * dir;
    }

    public override void Process(float deltaTime)
    {
        base.Process(deltaTime);
        if (EngineInput.GetMouseButtonUp(MouseButton.Left))
        {
            var dx = EngineInput.MousePosition.X - prevMousePos.X;
            if (dx > swipeThreshold)
                Swipe(-1);
            else if (-dx > swipeThreshold)
                Swipe(1);
        }
        if (EngineInput.GetMouseButtonDown(MouseButton.Left))
            prevMousePos = EngineInput.MousePosition;
    }

    protected override void OnUpdate()
    {
        timer = MoveTowards(timer, 1f, Time.DeltaTime * rotationSpeed);
        currentAngle += (targetAngle - currentAngle) * Math.Clamp(easing.Evaluate(timer), 0f, 1f);
        if (!Approximately(angle.Value, currentAngle))
            angle.SetValue(currentAngle);
    }

    public override void ReturnToPool()
    {
        base.ReturnToPool();
        currentAngle = 0f;
        targetAngle = 0f;
        angle.SetValue(0f);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static bool Approximately(float a, float b) => MathF.Abs(a - b) < 1e-5f;
}
