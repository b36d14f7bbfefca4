namespace Splotchjar.Backend.Data;

/// <summary>One player's value of a statistic with their place among the rows asked for (from 0) and what the list shows of them.</summary>
public sealed record LeaderboardRow(int Position, string PlayerId, string? DisplayName, string? AvatarUrl, int Value);
