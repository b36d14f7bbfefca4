namespace Platform.Cloud;

/// <summary>One statistic's new value.</summary>
public sealed class StatisticUpdate
{
    public string? StatisticName;

    public int Value;
}
