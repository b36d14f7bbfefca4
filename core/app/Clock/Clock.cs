using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The device clock: publishes the current Unix second through <see cref="Now"/> each time it
/// changes, from the per-frame update and from every read of <see cref="Now"/>.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public class Clock : BehaviourModule, IClock
{
    private readonly StatefulEvent<long> now = new(0);
    private long prevNow;

    /// <summary>Where the device time comes from (Unix seconds); tests set their own.</summary>
    internal static Func<long> DeviceSeconds = static () => DateTimeOffset.Now.ToUnixTimeSeconds();

    /// <summary>Where the device's local date and time come from; tests set their own.</summary>
    internal static Func<DateTime> DeviceNow = static () => DateTime.Now;

    /// <summary>Refreshes the published second first, so a read may notify listeners.</summary>
    public IStatefulEvent<long> Now
    {
        get
        {
            Tick();
            return now;
        }
    }

    protected override IPromise GetInitPromise()
    {
        var promise = Promise.Create();
        GetUnixNow().Done(_ => promise.Resolve());
        return promise;
    }

    protected override void OnUpdate() => Tick();

    public IPromise<long> GetUnixNow() => Promise<long>.Resolved(DeviceSeconds());

    public IPromise<DateTime> GetNow() => Promise<DateTime>.Resolved(DeviceNow());

    /// <summary>0 for a stamp that has passed; the clock is read once.</summary>
    public long GetSecondsLeft(long timeStamp)
    {
        var left = timeStamp - Now.Value;
        return left < 0 ? 0 : left;
    }

    private void Tick()
    {
        if (!Initialized)
            return;
        var seconds = DeviceSeconds();
        if (seconds == prevNow)
            return;
        prevNow = seconds;
        now.SetValue(seconds);
    }
}
