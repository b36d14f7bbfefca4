using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A clock set by hand: its time changes only through <see cref="AddOffset"/>.</summary>
public class ManualClock : DummyModule, IClock
{
    private readonly StatefulEvent<long> now;

    public ManualClock(long now) => this.now = new StatefulEvent<long>(now);

    public IStatefulEvent<long> Now => now;

    /// <summary>Moves the time by <paramref name="offset"/> seconds, notifying the listeners.</summary>
    public void AddOffset(long offset) => now.SetValue(now.Value + offset);

    public IPromise<long> GetUnixNow() => Promise<long>.Resolved(now.Value);

    /// <summary>The time in UTC (not local time).</summary>
    public IPromise<DateTime> GetNow() => Promise<DateTime>.Resolved(DateTimeOffset.FromUnixTimeSeconds(now.Value).UtcDateTime);

    /// <summary>Negative for a stamp that has passed.</summary>
    public long GetSecondsLeft(long timeStamp) => timeStamp - now.Value;
}
