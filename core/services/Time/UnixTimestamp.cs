namespace Lumenkit.Core;

/// <summary>A moment in whole Unix seconds (0 means none); stored as {"timestampSeconds": n}.</summary>
public struct UnixTimestamp
{
    [SerializeField] private long timestampSeconds;

    public UnixTimestamp(long seconds)
    {
        timestampSeconds = seconds;
    }

    public UnixTimestamp(DateTimeOffset moment)
    {
        timestampSeconds = moment.ToUnixTimeSeconds();
    }

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC.</summary>
    public readonly long TimestampSeconds => timestampSeconds;

    public readonly bool HasValue => timestampSeconds != 0;

    /// <summary>
    /// The moment as a UTC date and time. Seconds before year 1 or after year 9999 (a damaged save,
    /// a server's garbage) give the calendar's first or last moment instead of failing.
    /// </summary>
    public readonly DateTime DateTime => DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(timestampSeconds, MinSeconds, MaxSeconds)).UtcDateTime;

    private static readonly long MinSeconds = DateTimeOffset.MinValue.ToUnixTimeSeconds();
    private static readonly long MaxSeconds = DateTimeOffset.MaxValue.ToUnixTimeSeconds();
}
