namespace Platform.Analytics;

/// <summary>One event an analytics SDK received: when (Unix milliseconds), which SDK, the event's name and its parameters in order.</summary>
public sealed record AnalyticsEventRecord(long Time, string Sdk, string Event, IReadOnlyList<KeyValuePair<string, string?>> Params);
