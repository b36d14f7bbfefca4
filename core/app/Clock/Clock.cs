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

    // The one reading of the system's time: everything else reads it through here, so a test that
    // sets these sources sets the time for all of it.
#pragma warning disable RS0030
    /// <summary>Where the device time comes from (Unix seconds); tests set their own.</summary>
    internal static Func<long> DeviceSeconds = static () => DateTimeOffset.Now.ToUnixTimeSeconds();

    /// <summary>Where the device's local date and time come from; tests set their own.</summary>
    internal static Func<DateTime> DeviceNow = static () => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>The device's Unix time in whole seconds, for code that has no clock module at hand.</summary>
    public static long DeviceUnixSeconds => DeviceSeconds();

    /// <summary>The device's local date and time, for code that has no clock module at hand.</summary>
    public static DateTime DeviceLocalTime => DeviceNow();

    /// <summary>The device's date and time in UTC, for code that has no clock module at hand.</summary>
    public static DateTime DeviceUtcTime => DeviceNow().ToUniversalTime();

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
