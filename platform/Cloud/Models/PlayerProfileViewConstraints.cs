namespace Platform.Cloud;

/// <summary>Which parts of each player's profile a leaderboard reply carries.</summary>
public sealed class PlayerProfileViewConstraints
{
    public bool ShowDisplayName;

    public bool ShowAvatarUrl;

    public bool ShowStatistics;

    public bool ShowValuesToDate;
}
