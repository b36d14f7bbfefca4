using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core.Boosters;

/// <summary>
/// A booster definition: an asset, or one made at run time from a template and kept in the save
/// under its generated link.
/// </summary>
public class BoosterConfig : DataAsset
{
    /// <summary>A filter label; it does not decide whether the booster is timed.</summary>
    public BoosterType type;

    public BoosterOperation operation;

    public BoosterTargetLink? target;

    public SpriteLink? icon;

    /// <summary>The factor (multiplication) or addend (addition) the booster brings.</summary>
    public long multiplier;

    /// <summary>The length of one unit in seconds; above 0 the booster is timed, otherwise permanent.</summary>
    public long durationSeconds;

    /// <summary>Chosen when a definition is generated; for the idle game's screens.</summary>
    public long cooldownSeconds;

    /// <summary>For the idle game's screens; the manager does not limit active boosters.</summary>
    public int maxActiveBoostersAmount;

    public string? descriptionKey;

    /// <summary>Units added to the inventory are activated at once.</summary>
    public bool activateInstantly;

    /// <summary>Timed boosters with equal tags share one running booster (an absent tag equals only another absent one).</summary>
    public string? mergingTag;

    public string OverviewDescKey => descriptionKey + "_overview";

    /// <summary>Whether a booster of this definition runs out.</summary>
    public bool IsTimed => durationSeconds > 0;
}
