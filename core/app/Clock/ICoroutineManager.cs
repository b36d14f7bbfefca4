using System.Collections;
using Engine.Routines;

namespace Lumenkit.Core;

/// <summary>The routine runner, for code without a component of its own; a built-in module.</summary>
[BuiltInModule]
[ModuleGroup(ModuleGroups.Core)]
public interface ICoroutineManager : IModule
{
    /// <summary>Starts <paramref name="routine"/>; its first step runs inside this call.</summary>
    Routine Begin(IEnumerator routine);

    /// <summary>Starts <paramref name="routine"/> and stores its handle in <paramref name="current"/> (an earlier one there is not stopped).</summary>
    void Begin(IEnumerator routine, ref Routine? current);

    /// <summary>Stops the routine in <paramref name="current"/>, when there is one, and clears it.</summary>
    void Stop(ref Routine? current);
}
