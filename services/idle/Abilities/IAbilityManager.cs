using System.Diagnostics.CodeAnalysis;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core.Abilities;

/// <summary>Starts and ends the timed abilities of a set of owners against the device clock.</summary>
public interface IAbilityManager
{
    /// <summary>Raised when an ability starts or ends.</summary>
    event Action OnStateChanged;

    /// <summary>The first record of the owner and ability that is running and has not passed its end.</summary>
    bool IsAbilityActive(Link owner, AbilityLink ability, [NotNullWhen(true)] out AbilityState? record);

    /// <summary>The first record of the owner, whatever its ability.</summary>
    bool TryGetAbility(Link owner, [NotNullWhen(true)] out AbilityState? record);

    /// <summary>Starts the ability at <paramref name="level"/>; false while it runs or cools down.</summary>
    IPromise<bool> ActivateAbility(Link owner, AbilityLink ability, int level);

    /// <summary>Ends a running ability now; its cooldown then counts from now.</summary>
    IPromise DisableAbility(Link owner, AbilityLink ability);

    /// <summary>Forgets every record of the owner.</summary>
    void RemoveAbility(Link owner);

    /// <summary>Whether the owner has a record that is not running and whose cooldown has passed.</summary>
    bool ReadyToUseAbility(Link owner);
}
