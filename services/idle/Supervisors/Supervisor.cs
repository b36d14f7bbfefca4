using Engine.Assets;
using Lumenkit.Core;
using Quillmoor.Core.Abilities;

namespace Quillmoor.Core.Supervisors;

/// <summary>
/// A supervisor: a configured asset (the shared ones), or a record generated when a subordinate
/// buys one, kept in the save under its generated link.
/// </summary>
public class Supervisor : DataAsset
{
    /// <summary>Chooses the ability's duration, cooldown and power.</summary>
    public int level;

    /// <summary>Its name as generated: a first and a last name joined by a blank.</summary>
    public string nameKey = string.Empty;

    /// <summary>What a shared supervisor costs, or what was paid for a generated one; refunded on sale.</summary>
    public PriceLink price = Link.CreateNull<PriceLink>();

    public AbilityLink ability = Link.CreateNull<AbilityLink>();

    public SupervisorSkinLink skin = Link.CreateNull<SupervisorSkinLink>();

    /// <summary>Belongs to the player as a whole and works in one zone at a time.</summary>
    public bool isShared;

    public SupervisorFamilyLink family = Link.CreateNull<SupervisorFamilyLink>();

    /// <summary>The perk a shared supervisor brings to the zone it works in.</summary>
    public PerkLink perk = Link.CreateNull<PerkLink>();
}
