using Lumenkit.Core;

namespace Quillmoor.Core.Supervisors;

/// <summary>The saved record of one subordinate: the supervisor assigned to it.</summary>
[Serializable]
public class SubordinateState : IDeepCopy<SubordinateState>
{
    public SupervisorLink? assignedSupervisor;

    public SubordinateState DeepCopy() => new() { assignedSupervisor = assignedSupervisor };
}
