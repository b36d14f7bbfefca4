namespace Platform.Cloud;

/// <summary>The (empty) reply to a statistics post.</summary>
public sealed class UpdatePlayerStatisticsResult
{
}
