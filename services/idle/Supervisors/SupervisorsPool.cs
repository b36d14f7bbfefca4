using Lumenkit.Core;
using Quillmoor.Core.Abilities;

namespace Quillmoor.Core.Supervisors;

/// <summary>The saved record of one subordinate's own supervisors: the unassigned ones, their abilities, the purchase count.</summary>
[Serializable]
public class SupervisorsPool : IDeepCopy<SupervisorsPool>
{
    /// <summary>Bought supervisors that are not assigned.</summary>
    public List<SupervisorLink> supervisors = new();

    /// <summary>The ability records of the subordinate's own supervisors.</summary>
    public AbilityManagerState abilityState = new();

    /// <summary>How many supervisors were bought; sales do not lower it, so prices only grow.</summary>
    public int supervisorsPurchased;

    public SupervisorsPool DeepCopy() => new()
    {
        supervisors = new List<SupervisorLink>(supervisors ?? new List<SupervisorLink>()),
        abilityState = (abilityState ?? new AbilityManagerState()).DeepCopy(),
        supervisorsPurchased = supervisorsPurchased,
    };
}
