namespace Platform.Cloud;

/// <summary>The rows of a leaderboard reply, in their order.</summary>
public sealed class GetLeaderboardResult
{
    public List<PlayerLeaderboardEntry>? Leaderboard;

    public int Version;
}
