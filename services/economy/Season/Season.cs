/*
 * Holds a season as plain data: its dates, premium offer and milestones, which SeasonPassManager
 * reads.
 */
using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A time-limited track of milestones with free and premium rewards.</summary>
public class Season : DataAsset
{
    public string nameKey = string.Empty;

    public string descKey = string.Empty;

    public SpriteLink buttonIcon = Link.CreateNull<SpriteLink>();

    public UnixTimestamp startTime;

    public UnixTimestamp endTime;

    public ShopItemLink premiumPassOffer = Link.CreateNull<ShopItemLink>();

    [LinkFilter(typeof(ISeasonPassView))]
    public ViewLink view = Link.CreateNull<ViewLink>();

    /// <summary>
    /// Saved progress and claims store positions in this list, so reordering changes their meaning.
    /// </summary>
    public List<Milestone> milestones = new();
}
