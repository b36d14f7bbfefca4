using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Abilities;

namespace Quillmoor.Core.Supervisors;

/// <summary>The supervisors that belong to the player as a whole, each working in one zone at a time.</summary>
public interface ISharedSupervisorsManager
{
    /// <summary>Raised whenever a shared supervisor's zone is set or cleared.</summary>
    event Action OnAssignmentsChange;

    /// <summary>Whether the supervisor is owned and works in some zone.</summary>
    bool IsAssigned(SupervisorLink supervisor);

    /// <summary>The ability manager of the shared supervisors.</summary>
    IAbilityManager Abilities { get; }

    /// <summary>Pays the supervisor's own price and acquires it; false when not paid or already owned.</summary>
    IPromise<bool> Buy(SupervisorLink supervisor);

    /// <summary>Owns the supervisor without payment; owning it already changes nothing.</summary>
    void Acquire(SupervisorLink supervisor);

    /// <summary>Sets the zone the supervisor works in (moving it from any other); nothing for one not owned.</summary>
    void Assign(SupervisorLink supervisor, Link zone);

    /// <summary>The owned supervisors of <paramref name="family"/>, in the order acquired.</summary>
    IEnumerable<SharedSupervisorState> GetSupervisors(SupervisorFamilyLink family);

    SharedSupervisorState? GetSupervisorState(SupervisorLink supervisor);

    bool IsPurchased(SupervisorLink supervisor);

    /// <summary>Whether the supervisor is owned, carries <paramref name="perk"/> and works in <paramref name="zone"/>.</summary>
    bool IsPerkActive(SupervisorLink supervisor, PerkLink perk, Link zone);
}
