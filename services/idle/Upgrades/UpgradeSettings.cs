using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>How one upgradable thing levels up: its cost curve, its currency and its milestones.</summary>
[Serializable]
public class UpgradeSettings
{
    public string upgrableName = string.Empty;

    /// <summary>Milestones in ascending order; the last one's level minus 1 is the highest reachable level.</summary>
    public LevelBoost[] boostLevels = Array.Empty<LevelBoost>();

    /// <summary>Growth factor of the level cost.</summary>
    public float upgradeCostMultiplier;

    public SpriteLink icon = Link.CreateNull<SpriteLink>();

    /// <summary>The currency that pays for levels.</summary>
    public FundsSourceLink fundsSource = Link.CreateNull<FundsSourceLink>();

    /// <summary>Whether levels may be offered for a rewarded advertisement.</summary>
    public bool canUpgradeForAd;

    /// <summary>How many levels one advertisement grants.</summary>
    public long adUpgradesAmount;

    /// <summary>The cost of a level before the curve.</summary>
    public BigNumber baseUpgradeCost = 10;

    public UpgradeIconsLink upgradeIcons = Link.CreateNull<UpgradeIconsLink>();
}
