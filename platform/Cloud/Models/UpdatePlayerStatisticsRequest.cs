namespace Platform.Cloud;

/// <summary>Writes the logged-in player's statistics.</summary>
public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate>? Statistics;
}
