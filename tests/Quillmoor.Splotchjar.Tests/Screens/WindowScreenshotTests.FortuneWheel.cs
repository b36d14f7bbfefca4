/*
 * Pictures the fortune wheel and the HUD button that opens it while the game talks to a local
 * server. ShootWheel wraps Shoot: it starts the server, ties the device's clock to the server's,
 * swaps in the shared cloud client and waits for the lottery before handing control to the test.
 * Tests then use SpendSpins and OpenWheel to reach a state, and advance the device clock to get
 * exact cooldown texts. The shared client is process-wide state, so it is put back when the run
 * ends, even after a failure.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Graphics;
using Engine.Raylib.Hosting;
using Engine.UI;
using Platform.Cloud;
using Quillmoor.FortuneWheel;
using Quillmoor.Lottery;
using Quillmoor.Splotchjar.Tests.Support;
using Splotchjar.Backend.Titles;
using Splotchjar.Cloud.Testing;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>The fortune wheel on screen, against the local server with the game's own title seed: at rest, mid-spin, and the HUD's countdown.</summary>
public sealed partial class WindowScreenshotTests
{
    private static ILottery Lottery => AppObject.Core!.GetModule<ILottery>()!;

    /// <summary>
    /// Runs <paramref name="drive"/> against a server of the game's title, with the device's clock on the
    /// server's, which stands still unless <paramref name="drive"/> moves it (<see cref="DeviceClock.Advance"/>):
    /// the cooldowns read the same however long the machine takes.
    /// </summary>
    private string ShootWheel(string name, Action<WindowHost, DeviceClock> drive)
    {
        // Kept so that the finally block can restore it; otherwise later tests would go on using
        // this run's client.
        var previous = CloudClient.Shared;
        // The server's folder takes the picture's name, so two pictures need different names to
        // keep their data apart.
        using var cloud = new CloudHarness(Path.Combine(DataFolder, name + "-server"), "SPLOTCH",
            TitleCatalogue.Load(Path.Combine(AssetCatalogue.ContentRoot!, "Backend")));
        cloud.ServerClock.SetUtcNow(DateTimeOffset.UtcNow);
        // Reads the server's clock through a delegate, so both sides agree on the time until the
        // test advances the device.
        using var device = new DeviceClock(cloud.ServerClock.GetUtcNow);
        // Has to be set before Shoot starts the game, so that the lottery finds the local server.
        CloudClient.Shared = cloud.Client;
        try
        {
            return Shoot(name, host =>
            {
                Play(host);
                // Core is read with a null-conditional here because the app may still be starting
                // while this polls.
                Assert.True(Until(host, () => AppObject.Core?.GetModule<ILottery>() is not null, 300), "the lottery did not start");
                drive(host, device);
            });
        }
        finally
        {
            // The harness is quietened while its client is still the shared one; the device clock
            // and the server are disposed only after this block, in that order.
            cloud.Quiesce();
            CloudClient.Shared = previous;
        }
    }

    private static FortuneWheelWindow OpenWheel(WindowHost host)
    {
        var window = Found(Windows.Show<FortuneWheelWindow>(), host);
        // Being shown is not enough: the sectors must exist too, since callers count them and
        // measure the wheel straight away.
        Assert.True(Until(host, () => window.IsShown && window.Sectors.Any() && !Windows.IsShowingAnimation(), 200), "the wheel was not drawn");
        return window;
    }

    /// <summary>Uses every spin of the wheel straight through the lottery, as three earlier visits would have.</summary>
    private static int SpendSpins(WindowHost host)
    {
        var won = 0;
        // Three enrolments match the limit shown as 3/3. Each must succeed, so a refused spin
        // fails here and not later as a puzzling balance.
        for (var i = 0; i < 3; i++)
        {
            var result = Found(Lottery.Instant.Enroll(FortuneWheelWindow.LOTTERY_ID), host);
            Assert.Equal(LotteryResultType.Success, result.type);
            won += result.rewardAmount;
        }
        return won;
    }

    [Fact]
    public void The_wheel_at_rest_shows_eight_sectors_the_balance_the_spins_used_and_the_cooldown()
    {
        Rect wheel = default, balance = default, cooldown = default, pointer = default;
        var won = 0;
        var shot = ShootWheel("fortune_wheel_at_rest", (host, device) =>
        {
            won = SpendSpins(host);
            // The full cooldown is an hour, so ten seconds after the spins the text must read
            // 60:00 − 0:10 = 59:50.
            device.Advance(TimeSpan.FromSeconds(10));
            var window = OpenWheel(host);
            Steps(host, 3);
            Assert.Equal(8, window.Sectors.Count());
            // The balance must equal the sum of the three rewards, which holds only because the
            // run starts with none.
            Assert.Equal(won.ToString(CultureInfo.InvariantCulture), window.vodazirodText.Value!.Text);
            Assert.Equal("3/3", window.limitText.Value!.Text);
            Assert.Equal("59:50", window.cooldownText.Value!.Text);
            Assert.False(window.spinButton.Target!.ActiveSelf);
            wheel = window.rewardSet!.GetComponent<RectTransform>()!.WorldRect;
            balance = window.vodazirodText.Target!.GetComponent<RectTransform>()!.WorldRect;
            cooldown = window.cooldownText.Target!.GetComponent<RectTransform>()!.WorldRect;
            pointer = RectOf(window.readyState!, "Pointer");
        });

        // Both sector colours must fill a large area, so a wheel drawn in one colour or left blank
        // fails.
        Assert.True(Count(shot, c => Near(FortuneWheelArt.SectorDark, c), wheel) > 3000, "the dark sectors are drawn");
        Assert.True(Count(shot, c => Near(FortuneWheelArt.SectorLight, c), wheel) > 3000, "the light sectors are drawn");
        Assert.True(Count(shot, c => Near(WindowArt.Fail, c), pointer) > 200, "the pointer is drawn");
        Assert.True(Count(shot, c => Brightness(c) < 0.4f, balance) > 100, "the balance is written");
        Assert.True(Count(shot, c => Near(WindowArt.Warm, c), cooldown) > 100, "the cooldown is written");
    }

    [Fact]
    public void Mid_spin_the_wheel_turns_without_its_close_button()
    {
        Rect wheel = default;
        var shot = ShootWheel("fortune_wheel_mid_spin", (host, _) =>
        {
            // The ad is made to end at once, because the spin started below has to get past it
            // before the wheel turns.
            AdsSdkOfRun.Scenario.RewardedDuration = 0f;
            AdsSdkOfRun.Scenario.AutoClose = true;
            var window = OpenWheel(host);
            window.spinButton.Target!.GetComponent<Button>()!.OnClick.Invoke();
            Assert.True(Until(host, () => window.IsSpinning, 300), "the wheel did not start turning");
            // The angle is sampled once spinning has begun, so the later difference measures real
            // turning, whatever angle the wheel rested at.
            var start = window.Angle;
            Steps(host, 200);
            Assert.True(window.Angle - start > 100f, "the wheel turned");
            Assert.False(window.closeButton!.SceneObject.ActiveSelf);
            wheel = window.rewardSet!.GetComponent<RectTransform>()!.WorldRect;
        });

        Assert.True(Count(shot, c => Near(FortuneWheelArt.SectorDark, c), wheel) > 3000, "the turning sectors are drawn");
    }

    [Fact]
    public void The_HUD_button_counts_down_to_the_next_spins_after_the_wheel_closes()
    {
        Rect button = default, countdown = default;
        var shot = ShootWheel("hud_fortune_wheel_countdown", (host, device) =>
        {
            // The spins are used up before the wheel is opened from the HUD, since the countdown
            // appears only when there is a cooldown to wait out.
            SpendSpins(host);
            device.Advance(TimeSpan.FromSeconds(10));
            var hud = Found(Windows.GetWindow<Quillmoor.Core.GameHud>());
            var opener = hud.GetComponentInChildren<ShowFortuneWheelButton>()!;
            opener.GetComponent<Button>()!.OnClick.Invoke();
            var window = Found(Windows.GetWindow<FortuneWheelWindow>(), host);
            Assert.True(Until(host, () => window.IsShown && !Windows.IsShowingAnimation(), 200), "the wheel did not open");
            window.closeButton!.OnClick.Invoke();
            Assert.True(Until(host, () => !window.IsShown, 200), "the wheel did not close");
            var text = opener.cooldownText.Target!.GetComponent<Label>()!;
            // The message is built after the wait has ended, so it reports the last text seen.
            Assert.True(Until(host, () => text.Text == "59:50", 100), "the countdown did not start: " + text.Text);
            device.Advance(TimeSpan.FromSeconds(12));
            // Twelve more seconds take 59:50 to 59:38, which shows that the HUD keeps counting
            // with the wheel closed.
            Assert.True(Until(host, () => text.Text == "59:38", 100), "the countdown did not go on: " + text.Text);
            Steps(host, 3);
            button = opener.GetComponent<RectTransform>()!.WorldRect;
            countdown = opener.cooldownText.Target!.GetComponent<RectTransform>()!.WorldRect;
        });

        Assert.True(Count(shot, c => Near(FortuneWheelArt.SectorDark, c), button) > 300, "the button shows its little wheel");
        var ink = Count(shot, c => Near(WindowArt.Ink, c), countdown);
        Assert.True(ink > 50, $"the countdown is written ({ink} pixels)");
    }
}
