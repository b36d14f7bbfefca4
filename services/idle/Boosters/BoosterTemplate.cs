using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core.Boosters;

/// <summary>The possibilities a random booster definition is drawn from, one uniform pick per list.</summary>
public class BoosterTemplate : DataAsset
{
    /// <summary>For the idle game's screens.</summary>
    public bool stackable;

    public BoosterType type;

    public BoosterTargetLink[] possibleTargets = Array.Empty<BoosterTargetLink>();

    public SpriteLink[] possibleIcons = Array.Empty<SpriteLink>();

    public long[] possibleMultipliers = Array.Empty<long>();

    public long[] possibleDurations = Array.Empty<long>();

    public long[] possibleCooldownSeconds = Array.Empty<long>();
}
