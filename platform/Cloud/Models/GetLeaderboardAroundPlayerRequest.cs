namespace Platform.Cloud;

/// <summary>The logged-in player's own row of a statistic's leaderboard.</summary>
public sealed class GetLeaderboardAroundPlayerRequest
{
    public string? StatisticName;

    public int? MaxResultsCount;

    public int? Version;

    public PlayerProfileViewConstraints? ProfileConstraints;
}
