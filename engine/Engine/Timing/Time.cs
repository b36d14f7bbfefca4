using Engine.Frame;

namespace Engine.Timing;

/// <summary>The time of the current frame loop (<see cref="FrameLoop.Current"/>).</summary>
public static class Time
{
    private static FrameTime State => FrameLoop.Current.Time;

    /// <summary>Seconds of scaled time of this frame; the fixed step inside a physics step.</summary>
    public static float DeltaTime => State.DeltaTime;

    /// <summary>Seconds of real time of this frame, capped.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>The fixed physics step, in seconds of scaled time.</summary>
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    /// <summary>Real to scaled time; 0 stops scaled time and physics, never real time.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    /// <summary>Seconds of scaled time since start-up.</summary>
    public static double ScaledTime => State.ScaledTime;

    /// <summary>Seconds of scaled time simulated by physics steps, up to the end of the step under way; moves in whole steps at any frame rate.</summary>
    public static double PhysicsTime => State.PhysicsTime;

    /// <summary>Seconds of real time since start-up, capped per frame.</summary>
    public static double UnscaledTime => State.UnscaledTime;

    /// <summary>Seconds of real time since start-up.</summary>
    public static double RealtimeSinceStartup => State.RealtimeSinceStartup;

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public static int FrameCount => State.FrameCount;

    /// <summary>True inside a physics step.</summary>
    public static bool InPhysicsStep => State.InPhysicsStep;
}
