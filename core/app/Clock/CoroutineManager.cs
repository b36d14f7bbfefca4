/*
 * Starts and stops routines for callers, who keep the handles themselves.
 */
using System.Collections;
using Engine.Routines;

namespace Lumenkit.Core;

/// <summary>Runs routines on its own component.</summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public class CoroutineManager : BehaviourModule, ICoroutineManager
{
    public Routine Begin(IEnumerator routine) => StartRoutine(routine);

    /// <summary>
    /// The routine's first step runs before current is assigned, so it still sees the earlier
    /// handle there.
    /// </summary>
    public void Begin(IEnumerator routine, ref Routine? current) => current = StartRoutine(routine);

    public void Stop(ref Routine? current)
    {
        if (current is null)
            return;
        StopRoutine(current);
        current = null;
    }
}
