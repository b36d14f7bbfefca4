namespace Platform.Cloud;

/// <summary>One row of a leaderboard: the player, their value and their place (from 0).</summary>
public sealed class PlayerLeaderboardEntry
{
    public string? PlayFabId;

    public string? DisplayName;

    public int StatValue;

    public int Position;

    public PlayerProfileModel? Profile;
}
