using System.Collections;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>
/// A frame-stepped routine: an iterator started with <see cref="Component.StartRoutine"/>. Its first
/// step runs inside that call; what a step yields says when the next one runs:
/// <list type="bullet">
/// <item><c>null</c> (or any other value): the next frame, after the per-frame callbacks;</item>
/// <item><see cref="WaitForSeconds"/>: once that much scaled time has passed (never while the time scale is 0);</item>
/// <item><see cref="WaitForSecondsRealtime"/>: once that much real time has passed;</item>
/// <item><see cref="WaitForEndOfFrame"/>: at the end of the current frame, after drawing;</item>
/// <item><see cref="WaitForPhysicsStep"/>: in the next physics step, after the per-step callbacks;</item>
/// <item><see cref="WaitUntil"/> / <see cref="WaitWhile"/>: the first frame the condition allows, checked from the next frame;</item>
/// <item>another <see cref="Routine"/> or an <see cref="IEnumerator"/> (started as a routine): once that one has finished.</item>
/// </list>
/// A step that throws ends the routine and the exception is logged.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>True until the routine ends, throws or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True once the routine has run its last step, thrown or been stopped.</summary>
    public bool IsDone => !IsRunning;

    /// <summary>True when the routine ended because a step threw.</summary>
    public bool Faulted { get; internal set; }

    // Where it waits: filled in by the runner after each step.
    internal RoutineWait Wait;
    internal int ResumeFrame;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal bool ResumeWhenConditionIs;
    internal Routine? Awaited;

    /// <summary>Stops the routine; it never steps again. Stopping a finished one does nothing.</summary>
    public void Stop() => MarkFinished();

    internal void MarkFinished()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Condition = null;
        Awaited = null;
        Owner.RoutineFinished(this);
    }
}

internal enum RoutineWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Condition,
    Routine,
    EndOfFrame,
    PhysicsStep,
}
