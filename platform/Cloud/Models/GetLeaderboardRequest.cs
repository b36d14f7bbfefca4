namespace Platform.Cloud;

/// <summary>A page of a statistic's leaderboard, from the top (or among friends, with <see cref="IncludeFacebookFriends"/> on the friends call).</summary>
public sealed class GetLeaderboardRequest
{
    public string? StatisticName;

    public int StartPosition;

    public int? MaxResultsCount;

    public int? Version;

    public bool? IncludeFacebookFriends;

    public PlayerProfileViewConstraints? ProfileConstraints;
}
