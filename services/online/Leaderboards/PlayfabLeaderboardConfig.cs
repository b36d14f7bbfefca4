using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>One leaderboard: the statistic it shows, its title, its icon and how often it is posted.</summary>
public class PlayfabLeaderboardConfig : DataAsset
{
    /// <summary>The most entries the back end gives for one list.</summary>
    public const int MaxResults = 100;

    /// <summary>Icon shown next to each score.</summary>
    public SpriteLink valueIcon = Link.CreateNull<SpriteLink>();

    /// <summary>Localisation key of the title.</summary>
    public string titleKey = string.Empty;

    /// <summary>The back end's statistic name.</summary>
    public string id = string.Empty;

    /// <summary>Entries per list request (at most <see cref="MaxResults"/>).</summary>
    public int maxResultsCount = MaxResults;

    /// <summary>Least time between automatic posts, in seconds of game time.</summary>
    public int scorePostFrequency = 60;
}
