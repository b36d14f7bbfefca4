using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>The tab of one leaderboard: its localised title, no icon.</summary>
public sealed class LeaderboardTab : ITab
{
    public LeaderboardTab(ILeaderboard leaderboard) => Leaderboard = leaderboard ?? throw new ArgumentNullException(nameof(leaderboard));

    public ILeaderboard Leaderboard { get; }

    public string Name => LocalText.Get(Leaderboard.GetTitle());

    public SpriteLink Icon { get; } = Link.CreateNull<SpriteLink>();
}
