/*
 * Checks the rate-us prompt and the notification toast by clicking through their windows and
 * reading the promises, logs and device lists they leave behind. The constructor puts a recording
 * opener in place of the platform's, so a store page that would open ends up in a list instead.
 * WaitForWindow steps the host until a window is ready for a click, while Result and IsShown look
 * at the present moment without stepping. The toast test also replaces the notification device,
 * which Dispose resets.
 */
using Engine.Input;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Platform.Notifications;
using Quillmoor.Notifications;
using Quillmoor.RateUsManager;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The rate-us prompt and notification toasts in the game, through the pointer path.</summary>
public sealed class RateUsAndToastTests : GameTest
{
    private readonly RecordingOpener opener = new();

    public RateUsAndToastTests() => Application.AddressOpener = opener;

    protected override bool LevelWindows => true;

    private static IRateUsManager RateUs => Core.GetModule<IRateUsManager>()!;

    /// <summary>
    /// The device is held in a static, so without the reset the one set by the toast test would
    /// outlive it.
    /// </summary>
    public override void Dispose()
    {
        DeviceNotificationServices.Reset();
        base.Dispose();
    }

    /// <summary>
    /// A click on a non-rating star answers true and shows the thanks, but opens no address. From
    /// then on a prompt answers false without a window, and so it does after a restart, which shows
    /// that the rating is stored.
    /// </summary>
    [Fact]
    public void A_thanking_star_rates_for_good_and_later_prompts_show_nothing_also_after_a_restart()
    {
        StartGame();

        var prompt = RateUs.TryToRateUs();
        // While a prompt is open, a second request gets the same promise and not a prompt of its
        // own.
        Assert.Same(prompt, RateUs.TryToRateUs());
        var window = WaitForWindow<RateUsWindow>();
        Click(window.nonRatingStars[0].Target!);

        Assert.Equal(PromiseState.Resolved, prompt.CurrentState);
        Assert.True(Result(prompt));
        var thanks = WaitForWindow<PopUpWindow>();
        Assert.Equal("Thank you!", thanks.messageText.Value!.Text);
        Assert.False(window.IsShown);
        Assert.Empty(opener.Opened);

        Assert.False(Result(RateUs.TryToRateUs()));
        RestartProcess();
        StartGame();
        var again = RateUs.TryToRateUs();
        // A window would need some frames to appear, so its absence is checked only after 30 of
        // them.
        Host.StepFrames(30);
        Assert.False(Result(again));
        Assert.False(IsShown<RateUsWindow>());
    }

    [Fact]
    public void Undecided_prompts_answer_false_and_a_later_rating_thanks_once()
    {
        StartGame();
        var answers = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            RateUs.TryToRateUs().Done(answers.Add);
            Click(WaitForWindow<RateUsWindow>().notDecidedButton.Target!);
            // The next round must find the old window gone, or WaitForWindow could return the one
            // that is still closing.
            Assert.True(Host.StepUntil(() => !IsShown<RateUsWindow>() && !Windows.IsShowingAnimation(), 100));
        }
        Assert.Equal(new[] { false, false, false }, answers);

        var rated = RateUs.TryToRateUs();
        Click(WaitForWindow<RateUsWindow>().ratingStars[^1].Target!);
        Assert.True(Result(rated));

        // One thanks for the one rating: once it is closed, no other follows for the earlier prompts.
        Click(WaitForWindow<PopUpWindow>().okayButton!.SceneObject);
        Host.StepFrames(60);
        Assert.False(IsShown<PopUpWindow>());
        // No store address is set on the desktop: nothing opens and the platform says so.
        Assert.Empty(opener.Opened);
        Assert.Contains("Platform not supported", Lines(LogLevel.Error));
    }

    [Fact]
    public void A_rating_star_opens_the_configured_store_page()
    {
        StartGame();
        var prompt = RateUs.TryToRateUs();
        var window = WaitForWindow<RateUsWindow>();
        // Set on the open window just before the click, as the desktop has no address of its own;
        // the star must use the value it finds when clicked.
        window.desktopStoreAddress = "https://example.com/splotchjar";

        Click(window.ratingStars[0].Target!);

        Assert.True(Result(prompt));
        Assert.Equal(new[] { "https://example.com/splotchjar" }, opener.Opened);
    }

    /// <summary>
    /// The notification is due in 300 s. After 50 frames, with the clock unmoved, it must still be
    /// pending; once the clock is moved by 300 s it must show as a toast and be in neither the
    /// pending nor the displayed list.
    /// </summary>
    [Fact]
    public void A_notification_whose_time_comes_during_play_shows_as_a_toast_and_leaves_the_device_list()
    {
        // The game schedules on the device's clock and the device delivers on it: one clock the test moves.
        using var clock = new DeviceClock(DateTimeOffset.Now);
        // The device asks the clock through the lambda each time, so a later Advance reaches it.
        // It is set before StartGame so that the game schedules on it from the start.
        var device = new DesktopNotifications(Path.Combine(DataFolder, DeviceNotificationServices.FileName), () => clock.Now.LocalDateTime) { UseDesktopService = false };
        DeviceNotificationServices.Device = device;
        StartGame();

        Core.GetModule<INotificationsManager>()!.ScheduleDefault("come_back_title", "come_back_text", 300, null, null);
        Assert.Single(device.Pending);
        Host.StepFrames(50);
        Assert.Single(device.Pending);
        clock.Advance(TimeSpan.FromSeconds(300));
        var toast = WaitForWindow<NotificationToast>();

        Assert.Equal("The blobs miss you!", toast.titleText.Value!.Text);
        Assert.Equal("New jars are waiting to be filled.", toast.messageText.Value!.Text);
        Assert.Empty(device.Pending);
        Assert.Empty(device.Displayed);
        // Nothing clicks the toast: it has 400 frames, 8 s at 50 a second, to close.
        Assert.True(Host.StepUntil(() => !toast.IsShown, 400), "the toast went by itself");
    }

    /// <summary>
    /// Works only on a promise that is already resolved, whose callback runs at once. On a pending
    /// one the local stays null and the test fails instead of waiting.
    /// </summary>
    private static bool Result(IPromise<bool> promise)
    {
        var result = (bool?)null;
        promise.Done(r => result = r);
        Assert.NotNull(result);
        return result!.Value;
    }

    /// <summary>
    /// A window that has not been delivered yet leaves the local null and counts as not shown.
    /// </summary>
    private static bool IsShown<T>() where T : Window
    {
        T? window = null;
        Windows.GetWindow<T>().Done(w => window = w);
        return window is { IsShown: true };
    }

    /// <summary>
    /// Asks for the window again each frame, up to 300 times, and returns it only when no window
    /// animation runs any more.
    /// </summary>
    private T WaitForWindow<T>() where T : Window
    {
        T? window = null;
        Assert.True(Host.StepUntil(() =>
        {
            Windows.GetWindow<T>().Done(w => window = w);
            return window is { IsShown: true } && !Windows.IsShowingAnimation();
        }, 300), typeof(T).Name + " was not shown");
        return window!;
    }

    private sealed class RecordingOpener : IAddressOpener
    {
        public List<string> Opened { get; } = new();

        /// <summary>
        /// Keeps the text as Uri writes it, which can differ from the text given: a bare host gains
        /// a trailing slash.
        /// </summary>
        public void Open(Uri address) => Opened.Add(address.ToString());
    }
}
