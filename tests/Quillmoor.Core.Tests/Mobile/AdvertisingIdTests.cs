/*
 * Checks that GetAdvertisingId settles on the platform's answer or, after an error or five seconds
 * of silence, on the device identifier. HeldSource lets a test answer late or not at all, and
 * Host.StepFrames moves time at 50 frames a second. The source is a static setting, so it is
 * swapped per test and put back in Dispose.
 */
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Ads;
using Platform.Device;
using Platform.Mobile;
using Quillmoor.Core.Tests.Support;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Mobile;

public sealed class AdvertisingIdTests : HeadlessAppTest
{
    /// <summary>Answers when the test says so, or never.</summary>
    private sealed class HeldSource : IAdvertisingIdSource
    {
        /// <summary>
        /// Null until an identifier has been requested, so a test must call GetAdvertisingId before
        /// invoking it.
        /// </summary>
        public Action<string, string>? Pending;

        public void RequestAdvertisingId(Action<string, string> answer) => Pending = answer;
    }

    /// <summary>
    /// Field initialisers run before the constructor and the test body, so this holds the source as
    /// it was before a test replaces it.
    /// </summary>
    private readonly IAdvertisingIdSource original = MobileUtils.AdvertisingIdSource;

    public AdvertisingIdTests() =>
        StartApp(() => new CodeModuleFactory().Declare<ITimer, CoroutineTimer>());

    public override void Dispose()
    {
        MobileUtils.AdvertisingIdSource = original;
        base.Dispose();
    }

    /// <summary>
    /// Returns null while the promise is still pending, because the callback has not run by then.
    /// </summary>
    private static string? ValueOf(IPromise<string> promise)
    {
        string? value = null;
        promise.Done(v => value = v);
        return value;
    }

    [Fact]
    public void The_desktop_names_no_identifier_so_the_device_identifier_comes_at_once_and_the_reason_is_logged()
    {
        var desktop = new DesktopAdvertisingIdSource();
        MobileUtils.AdvertisingIdSource = desktop;

        var id = MobileUtils.GetAdvertisingId();

        Assert.Equal(DeviceIdentity.UniqueIdentifier, ValueOf(id));
        Assert.Equal(1, desktop.RequestCount);
        Assert.Contains(MobileUtils.AdvertisingIdErrorPrefix + DesktopAdvertisingIdSource.NotAvailableError, Lines(LogLevel.Error));
    }

    [Fact]
    public void A_platform_that_never_answers_gives_the_device_identifier_after_five_seconds_of_real_time()
    {
        MobileUtils.AdvertisingIdSource = new HeldSource();
        Engine.Timing.Time.TimeScale = 0f; // real time, not game time, bounds the wait

        var id = MobileUtils.GetAdvertisingId();
        Host.StepFrames(245); // 4.9 s at 50 frames a second
        Assert.Equal(PromiseState.Pending, id.CurrentState);
        // Ten more frames bring the total to 255, or 5.1 seconds, just past the limit.
        Host.StepFrames(10);

        Engine.Timing.Time.TimeScale = 1f;
        Assert.Equal(DeviceIdentity.UniqueIdentifier, ValueOf(id));
    }

    [Theory]
    [InlineData(1.0, "ad-1234", "ad-1234")] // a late answer within the wait decides
    [InlineData(6.0, "ad-1234", null)] // an answer after the wait is ignored: the device id stands
    public void The_first_of_the_answer_and_the_wait_decides(double answerAfter, string platformId, string? expected)
    {
        var source = new HeldSource();
        MobileUtils.AdvertisingIdSource = source;
        var id = MobileUtils.GetAdvertisingId();

        // One second is 50 frames and falls inside the wait, while six seconds is 300 frames and
        // falls after it, when the promise has already taken the device identifier.
        Host.StepFrames((int)(answerAfter * 50));
        source.Pending!(platformId, "");
        Host.StepFrames(2);

        // The device identifier is not a compile-time constant, so the attribute passes null to
        // stand for it.
        Assert.Equal(expected ?? DeviceIdentity.UniqueIdentifier, ValueOf(id));
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void The_device_identifier_is_kept_across_runs_and_a_damaged_one_is_made_again()
    {
        var first = DeviceIdentity.UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", first);

        SettingsStore.Close(); // the next process opens the same file afresh
        Assert.Equal(first, MobileUtils.DeviceUniqueIdentifier);

        SettingsStore.Shared.SetString(DeviceIdentity.StoreKey, "not an id");
        var remade = DeviceIdentity.UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", remade);
        // Reading twice shows that the replacement was stored and is not made anew on each read.
        Assert.Equal(remade, DeviceIdentity.UniqueIdentifier);
    }
}
