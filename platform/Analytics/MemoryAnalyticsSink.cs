namespace Platform.Analytics;

/// <summary>Keeps every event in memory, in order (tests read it).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsEventSink
{
    private readonly List<AnalyticsEventRecord> records = new();

    public IReadOnlyList<AnalyticsEventRecord> Records => records;

    public void Record(AnalyticsEventRecord record) => records.Add(record);

    public void Flush()
    {
    }

    public void Clear() => records.Clear();
}
