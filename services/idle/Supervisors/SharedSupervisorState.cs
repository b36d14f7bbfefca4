using Lumenkit.Core;
using Quillmoor.Core.Abilities;

namespace Quillmoor.Core.Supervisors;

/// <summary>One owned shared supervisor and the zone it works in.</summary>
[Serializable]
public class SharedSupervisorState : IDeepCopy<SharedSupervisorState>
{
    public SupervisorLink? supervisor;

    /// <summary>Kept for stored records; the ability's record lives in the manager's ability records.</summary>
    public AbilityState? ability;

    /// <summary>The zone the supervisor works in; none while it is free.</summary>
    public Link? assginedZone;

    /// <summary>A new record with the same links and ability record.</summary>
    public SharedSupervisorState DeepCopy() => new() { supervisor = supervisor, ability = ability, assginedZone = assginedZone };
}
