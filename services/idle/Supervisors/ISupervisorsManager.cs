using System.Diagnostics.CodeAnalysis;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Abilities;

namespace Quillmoor.Core.Supervisors;

/// <summary>One subordinate's supervisors: bought, generated, assigned, unassigned and sold, and the current one's ability.</summary>
public interface ISupervisorsManager
{
    /// <summary>Raised when the assignment or any ability record changes.</summary>
    event Action OnAbilitiesChanged;

    /// <summary>Raised when the current supervisor's own ability is asked to start (not for a shared one).</summary>
    event Action OnAbilityActivated;

    string Title { get; }

    /// <summary>The assigned supervisor, or null.</summary>
    SupervisorLink? Current { get; }

    IStatefulEvent<bool> IsAssigned { get; }

    /// <summary>Raised after a purchase or a sale.</summary>
    event Action OnInventoryChanged;

    /// <summary>The shared supervisors of this family that work elsewhere or nowhere, then the pool.</summary>
    IEnumerable<SupervisorLink> GetUnassigned();

    IPromise<bool> Assign(SupervisorLink supervisor);

    IPromise<bool> Unassign();

    /// <summary>The price of the next purchase, once the template has loaded.</summary>
    IPromise<PriceLink> GetPrice();

    /// <summary>Sells one of this subordinate's own supervisors, refunding its price less <paramref name="penalty"/> (a fraction).</summary>
    IPromise Sell(SupervisorLink supervisor, float penalty);

    /// <summary>Pays the next price and generates a supervisor; it is assigned when none is.</summary>
    IPromise<SupervisorLink> BuyNew();

    /// <summary>The price of the next purchase from the loaded template.</summary>
    PriceLink GetTemplateSupervisorPrice();

    IEnumerable<AbilityLink> GetAllAbilities();

    IPromise Init();

    bool IsAbilityActive(AbilityLink ability, [NotNullWhen(true)] out AbilityState? record);

    bool ReadyToUseAbility();

    IPromise<bool> ActivateCurrentAbility();

    ISharedSupervisorsManager Shared { get; }

    /// <summary>The ability record of a supervisor, from the shared manager for a shared one.</summary>
    bool TryGetAbility(Link owner, [NotNullWhen(true)] out AbilityState? record);

    Link Zone { get; }

    SupervisorFamilyLink Family { get; }

    /// <summary>Whether the current supervisor carries <paramref name="perk"/> and works in <paramref name="zone"/>.</summary>
    bool IsPerkActive(PerkLink perk, Link zone);
}
