using ClockModule = Lumenkit.Core.Clock;

namespace Quillmoor.Splotchjar.Tests.Support;

/// <summary>
/// The device's time, held by a test until it is disposed: the clock module and the code without
/// one read <see cref="Now"/> instead of the system's clock, so a countdown or a schedule reads the
/// same however long the machine took to get there.
/// </summary>
public sealed class DeviceClock : IDisposable
{
    private readonly Func<long> previousSeconds = ClockModule.DeviceSeconds;
    private readonly Func<DateTime> previousNow = ClockModule.DeviceNow;
    private readonly Func<DateTimeOffset> source;
    private TimeSpan offset;

    /// <summary>A device clock that stands at <paramref name="start"/> until it is advanced.</summary>
    public DeviceClock(DateTimeOffset start)
        : this(() => start)
    {
    }

    /// <summary>A device clock that reads <paramref name="source"/> (a fake server clock, say), plus what it was advanced by.</summary>
    public DeviceClock(Func<DateTimeOffset> source)
    {
        this.source = source;
        ClockModule.DeviceSeconds = () => Now.ToUnixTimeSeconds();
        ClockModule.DeviceNow = () => Now.LocalDateTime;
    }

    /// <summary>The device's time now.</summary>
    public DateTimeOffset Now => source() + offset;

    /// <summary>Moves the device's time on by <paramref name="by"/>.</summary>
    public void Advance(TimeSpan by) => offset += by;

    public void Dispose()
    {
        ClockModule.DeviceSeconds = previousSeconds;
        ClockModule.DeviceNow = previousNow;
    }
}
