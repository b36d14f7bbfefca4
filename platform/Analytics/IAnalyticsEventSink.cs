namespace Platform.Analytics;

/// <summary>Where the desktop's analytics SDKs deliver what they were sent.</summary>
public interface IAnalyticsEventSink
{
    void Record(AnalyticsEventRecord record);

    /// <summary>Writes what is buffered; a sink without a buffer does nothing.</summary>
    void Flush();
}
