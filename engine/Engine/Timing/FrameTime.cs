namespace Engine.Timing;

/// <summary>
/// The time state of one frame loop. <see cref="Time"/> reads the current loop's instance; tests
/// and systems that hold a loop may read it directly.
/// </summary>
public sealed class FrameTime
{
    /// <summary>The fixed physics step, in seconds of scaled time.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>The longest real frame that counts, in seconds; longer frames are cut to it.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;
    private double fixedAccumulator;

    /// <summary>Seconds of scaled time the current frame advanced (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : ScaledFrameDelta;

    /// <summary>Seconds of scaled time the current frame advanced, also inside a physics step.</summary>
    public float ScaledFrameDelta { get; private set; }

    /// <summary>Seconds of real time the current frame advanced, capped at <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies real time into scaled time; 0 stops scaled time (and physics), not real time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of 0 or more.");
            timeScale = value;
        }
    }

    private float fixedDeltaTime = DefaultFixedDeltaTime;
    private double fixedStepSeconds = (double)(decimal)DefaultFixedDeltaTime;

    /// <summary>The physics step, in seconds of scaled time.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            fixedDeltaTime = value;
            // The step as it was written (0.02), not as the nearest float has it (0.0199999995...): a
            // count of steps times it lands on the same decimal seconds a sum of frame times does.
            fixedStepSeconds = (double)(decimal)value;
        }
    }

    /// <summary>The cap on one frame's real delta and on the physics accumulator, in seconds.</summary>
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Seconds of scaled time since the loop started (at the start of the current frame).</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Seconds of scaled time simulated by physics steps so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Seconds of real time since the loop started (the sum of uncapped frame deltas).</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Seconds of real time since the loop started, counting only capped frame deltas.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far: 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>
    /// Seconds of scaled time the physics steps have simulated, up to the end of the step under way
    /// when read inside one. Input and game logic that must play out the same at any frame rate
    /// measure time by it: it moves in whole steps, whatever the frames do.
    /// </summary>
    public double PhysicsTime => (PhysicsStepCount + (InPhysicsStep ? 1 : 0)) * fixedStepSeconds;

    /// <summary>True while the loop runs a physics step.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta))
            realDelta = 0;
        RealtimeSinceStartup += realDelta;
        var capped = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = (float)capped;
        ScaledFrameDelta = (float)(capped * timeScale);
        UnscaledTime += capped;
        ScaledTime += capped * timeScale;
        FrameCount++;
        fixedAccumulator = Math.Min(fixedAccumulator + capped * timeScale, MaximumDeltaTime);
    }

    // A tiny tolerance so that frames of exactly the fixed step do not lose a step to rounding.
    private const double StepTolerance = 1e-9;

    internal bool TryBeginPhysicsStep()
    {
        if (fixedAccumulator + StepTolerance < FixedDeltaTime)
            return false;
        fixedAccumulator = Math.Max(0, fixedAccumulator - FixedDeltaTime);
        InPhysicsStep = true;
        return true;
    }

    internal void EndPhysicsStep()
    {
        FixedTime += FixedDeltaTime;
        PhysicsStepCount++;
        InPhysicsStep = false;
    }

    /// <summary>How far the accumulator stands into the next physics step, 0..1, for interpolating poses.</summary>
    public float PhysicsInterpolation => FixedDeltaTime <= 0 ? 0f : (float)Math.Clamp(fixedAccumulator / FixedDeltaTime, 0, 1);
}
