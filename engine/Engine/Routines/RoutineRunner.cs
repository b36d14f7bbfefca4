using System.Collections;
using Engine.Frame;
using Engine.Logging;

namespace Engine.Routines;

/// <summary>Steps the routines of one loop at their resume points. Each pass handles only the routines
/// waiting when it began, so a routine that yields again waits for the next pass.</summary>
internal sealed class RoutineRunner
{
    private readonly FrameLoop loop;
    private List<Routine> frameWaiters = new();
    private List<Routine> physicsWaiters = new();
    private List<Routine> endOfFrameWaiters = new();
    private List<Routine> spare = new();

    public RoutineRunner(FrameLoop loop) => this.loop = loop;

    public int WaitingCount => frameWaiters.Count + physicsWaiters.Count + endOfFrameWaiters.Count;

    public void Start(Routine routine) => Step(routine);

    private void Step(Routine routine)
    {
        if (!routine.IsRunning)
            return;
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            routine.Faulted = true;
            routine.MarkFinished();
            EngineLog.Exception($"Routine on {routine.Owner.GetType().Name} ({SafeName(routine)}) failed", e);
            return;
        }
        if (!more || !routine.IsRunning)
        {
            routine.MarkFinished();
            return;
        }
        Schedule(routine, routine.Body.Current);
    }

    private static string SafeName(Routine routine) => routine.Owner.IsAlive ? routine.Owner.Name : "destroyed";

    private void Schedule(Routine routine, object? yielded)
    {
        var time = loop.Time;
        routine.ResumeFrame = time.FrameCount + 1;
        routine.Condition = null;
        routine.Awaited = null;
        switch (yielded)
        {
            case WaitForSeconds wait:
                routine.Wait = RoutineWait.ScaledSeconds;
                routine.ResumeAt = time.ScaledTime + wait.Seconds;
                frameWaiters.Add(routine);
                break;
            case WaitForSecondsRealtime wait:
                routine.Wait = RoutineWait.RealSeconds;
                routine.ResumeAt = time.RealtimeSinceStartup + wait.Seconds;
                frameWaiters.Add(routine);
                break;
            case WaitUntil wait:
                WaitForCondition(routine, wait.Condition, resumeWhen: true);
                break;
            case WaitWhile wait:
                WaitForCondition(routine, wait.Condition, resumeWhen: false);
                break;
            case WaitForEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                endOfFrameWaiters.Add(routine);
                break;
            case WaitForPhysicsStep:
                routine.Wait = RoutineWait.PhysicsStep;
                physicsWaiters.Add(routine);
                break;
            case Routine other:
                routine.Wait = RoutineWait.Routine;
                routine.Awaited = other;
                frameWaiters.Add(routine);
                break;
            case IEnumerator nested:
                routine.Wait = RoutineWait.Routine;
                routine.Awaited = routine.Owner.StartRoutine(nested);
                frameWaiters.Add(routine);
                break;
            default:
                routine.Wait = RoutineWait.NextFrame;
                frameWaiters.Add(routine);
                break;
        }
    }

    private void WaitForCondition(Routine routine, Func<bool> condition, bool resumeWhen)
    {
        routine.Wait = RoutineWait.Condition;
        routine.Condition = condition;
        routine.ResumeWhenConditionIs = resumeWhen;
        frameWaiters.Add(routine);
    }

    /// <summary>Resumes routines waiting for the next frame, seconds, conditions or other routines.</summary>
    public void ResumeFrame() => Drain(ref frameWaiters, checkReady: true);

    public void ResumePhysicsStep() => Drain(ref physicsWaiters, checkReady: false);

    public void ResumeEndOfFrame() => Drain(ref endOfFrameWaiters, checkReady: false);

    private void Drain(ref List<Routine> bucket, bool checkReady)
    {
        if (bucket.Count == 0)
            return;
        var pass = bucket;
        bucket = spare;
        spare = pass;
        for (var i = 0; i < pass.Count; i++)
        {
            var routine = pass[i];
            if (!routine.IsRunning)
                continue;
            if (checkReady && !IsReady(routine))
            {
                bucket.Add(routine);
                continue;
            }
            Step(routine);
        }
        pass.Clear();
    }

    /// <summary>
    /// The clocks are running sums of frame deltas, whose rounding grows with the sum: without some
    /// slack a wait of a whole number of frames would take one frame more or not depending on how
    /// long the process has run. A nanosecond is above that rounding for clocks of a day and more,
    /// and below what a float duration adds by its own rounding (0.1f is 1.5 ns over 0.1 s), so
    /// such a wait keeps the frame it always had.
    /// </summary>
    private const double ClockTolerance = 1e-9;

    private bool IsReady(Routine routine)
    {
        var time = loop.Time;
        if (time.FrameCount < routine.ResumeFrame)
            return false;
        switch (routine.Wait)
        {
            case RoutineWait.ScaledSeconds:
                return time.ScaledTime + ClockTolerance >= routine.ResumeAt;
            case RoutineWait.RealSeconds:
                return time.RealtimeSinceStartup + ClockTolerance >= routine.ResumeAt;
            case RoutineWait.Routine:
                return routine.Awaited is null || routine.Awaited.IsDone;
            case RoutineWait.Condition:
                try
                {
                    return routine.Condition!() == routine.ResumeWhenConditionIs;
                }
                catch (Exception e)
                {
                    routine.Faulted = true;
                    routine.MarkFinished();
                    EngineLog.Exception($"Routine condition on {routine.Owner.GetType().Name} failed", e);
                    return false;
                }
            default:
                return true;
        }
    }
}
