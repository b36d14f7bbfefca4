/*
 * Runs the fortune wheel window and its HUD button against a test server, from the ad through the
 * server's draw to the credited prize. StartLottery and OpenWheel set the scene; Spin then presses
 * the button and steps frames until the wheel rests, and UnderPointer reads which sector it
 * stopped at. The server's draws can be scripted, so the sector, the shown balance and the
 * server's row can all be compared with a known prize. The wheel changes the global time scale,
 * stopping it while open and setting it to 1 on closing. Server settings go in before the start,
 * faults for a spin after the wheel is open.
 */
using System.Globalization;
using Engine.Input;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core.Tests.Support;
using Quillmoor.FortuneWheel;
using Quillmoor.Lottery;
using Time = Engine.Timing.Time;

namespace Quillmoor.Core.Tests.Lotteries;

public sealed class FortuneWheelTests : LotteryTest
{
    private const string Wheel = FortuneWheelWindow.LOTTERY_ID;

    /// <summary>Frames a spin may take at most: about 268 to speed up, up to 3 s of cruise, about 268 to slow down, the replies.</summary>
    private const int SpinFrames = 800;

    /// <summary>
    /// The time scale is global and is 0 while a wheel is open, so a test that ends with the window
    /// up would otherwise freeze time for the next one.
    /// </summary>
    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
    }

    /// <summary>
    /// In sector order; tests that care only about which amounts are present sort them first.
    /// </summary>
    private static int[] Amounts(FortuneWheelWindow window) => window.Sectors.Select(s => s!.Value).ToArray();

    private static Button ButtonOf(GenericButton field) => field.Target!.GetComponent<Button>()!;

    private static string TextOf(GenericText field) => field.Target!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Checks the button before invoking its event, so a press the player could not make fails the
    /// test with the button's name instead of going through.
    /// </summary>
    private static void Click(Button button)
    {
        Assert.True(button.IsInteractable(), button.SceneObject.Name + " cannot be pressed");
        button.OnClick.Invoke();
    }

    /// <summary>The sector under the pointer (rotation 0 of the wheel's parent) and how far from its middle it rests, in degrees.</summary>
    private static (FortuneWheelReward Sector, float Off) UnderPointer(FortuneWheelWindow window) =>
        window.Sectors.Select(s => (s!, Normalised(window.Angle + s!.Transform.LocalRotation))).MinBy(p => Math.Abs(p.Item2));

    /// <summary>
    /// Brings an angle into -180 to 180, so that distances from the pointer compare by size. A
    /// wheel at 337 with a sector at 22 gives 359, which becomes -1: one degree off, not 359.
    /// </summary>
    private static float Normalised(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>
    /// One whole spin. The start is awaited first, because IsSpinning is still false right after
    /// the press and waiting for the end alone would return at once.
    /// </summary>
    private FortuneWheelWindow Spin(FortuneWheelWindow window)
    {
        Click(ButtonOf(window.spinButton));
        Assert.True(StepUntil(() => window.IsSpinning, 5), "the spin did not start");
        Assert.True(StepUntil(() => !window.IsSpinning, SpinFrames), "the spin did not end");
        return window;
    }

    /// <summary>
    /// Turning an amount reverses its digits and turns each one: 68 becomes 89 and needs the line,
    /// 69 becomes 69 again and does not. 100 would become 001, which falls under the leading zero
    /// rule like 60.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(9, true)]
    [InlineData(66, true)]
    [InlineData(68, true)]
    [InlineData(8, false)]   // the same either way up
    [InlineData(69, false)]  // turned, still 69
    [InlineData(11, false)]
    [InlineData(60, false)]  // turned, "09": nobody reads a leading zero
    [InlineData(7, false)]
    [InlineData(100, false)]
    public void Only_an_amount_that_reads_as_another_upside_down_is_underlined(int amount, bool underlined) =>
        Assert.Equal(underlined, FortuneWheelReward.ReadsOtherwiseUpsideDown(amount));

    [Fact]
    public void The_wheel_shows_the_top_prize_once_and_the_range_over_again_laid_out_in_whole_degrees()
    {
        StartLottery(wheel: true);

        var window = OpenWheel();

        // One sector for the top prize and seven that run through 5 to 7 repeatedly: 5, 6, 7, 5,
        // 6, 7, 5, hence three fives and two each of the others.
        Assert.Equal([5, 5, 5, 6, 6, 7, 7, 100], Amounts(window).Order());
        // Eight sectors are 45 degrees apart; the first middle would be 22.5 and is laid out at
        // 22, so the last lies at 22 + 7 * 45 = 337.
        Assert.Equal([22f, 67f, 112f, 157f, 202f, 247f, 292f, 337f], window.Sectors.Select(s => s!.Transform.LocalRotation));
        Assert.Equal(window.Sectors.Select(s => s!.Value.ToString(CultureInfo.InvariantCulture)), window.Sectors.Select(s => TextOf(s!.rewardAmount)));
        Assert.Equal("0/3", TextOf(window.limitText));
        Assert.Equal("0", TextOf(window.vodazirodText));
        Assert.False(window.cooldownText.Target!.ActiveSelf);
        Assert.True(ButtonOf(window.spinButton).IsInteractable());
        Assert.True(window.closeButton!.SceneObject.ActiveSelf);
        Assert.True(window.readyState!.ActiveSelf);
        Assert.False(window.loadingState!.ActiveSelf);
    }

    /// <summary>
    /// Each row is a change, the sorted amounts the wheel must then show, and a part of the error
    /// it must log. An empty list means a wheel without sectors.
    /// </summary>
    public static TheoryData<string, int[], string> Configurations => new()
    {
        { "range 9 to 3", [100, 100, 100, 100, 100, 100, 100, 100], "its sectors show the top prize" },
        { "no sectors", [100], "it shows one" },
        { "no prizes", [], "has no prizes" },
        { "no wheel", [], FortuneWheelWindow.MissingConfigMessage },
    };

    [Theory]
    [MemberData(nameof(Configurations))]
    public void A_configuration_the_wheel_cannot_show_as_set_gives_a_wheel_it_can_and_says_why(string change, int[] amounts, string error)
    {
        StartLottery(wheel: true);
        var window = OpenWheel();
        // The loaded configuration is changed in place after the wheel has opened, so it takes the
        // Draw below to bring the change onto the wheel.
        var wheel = Lottery.Config.instantLotteries[0];
        switch (change)
        {
            // With the minimum above the maximum no consolation amount exists, so all eight
            // sectors fall back to the top prize.
            case "range 9 to 3":
                (wheel.minConsolatoryPrize, wheel.maxConsolatoryPrize) = (9, 3);
                break;
            case "no sectors":
                window.rewardsAmount = 0;
                break;
            case "no prizes":
                wheel.possibleRewards = [];
                break;
            case "no wheel":
                // The window looks its lottery up by id, so renaming the entry makes it missing
                // while the list still has one.
                wheel.id = "another_wheel";
                break;
        }

        window.Draw();

        Assert.Equal(amounts, Amounts(window).Order());
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains(error, StringComparison.Ordinal));
        // A wheel with at least one sector can still be spun, even a corrected one; an empty one
        // cannot.
        Assert.Equal(amounts.Length > 0, ButtonOf(window.spinButton).IsInteractable());
    }

    /// <summary>
    /// The first draw decides on the top prize: 3 wins it, 50 does not. A second draw then picks
    /// the consolation amount, as in 50 and 6 for a prize of 6. With consolation prizes off there
    /// is no second draw and the prize is 0.
    /// </summary>
    public static TheoryData<string, int[], int> Prizes => new()
    {
        // the server's configuration, its draws, the prize
        { ServerConfig, [3], 100 },
        { ServerConfig, [50, 6], 6 },
        { ServerConfig.Replace("\"maxConsolatoryPrize\": 7", "\"maxConsolatoryPrize\": 20"), [50, 15], 15 },
        { ServerConfig.Replace("\"giveConsolatoryPrize\": true", "\"giveConsolatoryPrize\": false"), [50], 0 },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void A_spin_after_the_ad_comes_to_rest_on_a_sector_showing_the_credited_prize(string serverConfig, int[] draws, int prize)
    {
        SetServerConfig(serverConfig);
        StartLottery(wheel: true);
        var window = OpenWheel();
        // Scripted after the wheel is open and before the spin, so the numbers go to this spin's
        // draw.
        Cloud.Draws.Script(draws);
        var started = Time.FrameCount;

        Spin(window);

        var (sector, off) = UnderPointer(window);
        // The prizes 15 and 0 are not among the usual 5, 6, 7 and 100, so those rows check that
        // the resting sector shows what was credited even then.
        Assert.Equal(prize, sector.Value);
        Assert.Equal(prize.ToString(CultureInfo.InvariantCulture), TextOf(sector.rewardAmount));
        // It rests short of the sector's middle by at most the last step of the speeding up.
        Assert.InRange(off, -4f, 1f);
        // The shortest allowed spin is 268 frames up, 268 down and 50 between, 586 in all. A wheel
        // that skipped its cruise or jumped to the prize would fall below that.
        Assert.InRange(Time.FrameCount - started, 268 + 268 + 50, SpinFrames);
        Assert.Equal(["rewarded fortune_wheel +interstitial"], TestAdsWrapper.Calls);
        // The server's row is the real balance; the window's text below has to agree with it.
        Assert.Equal(prize, Row.RubyCredits);
        Assert.Equal(prize.ToString(CultureInfo.InvariantCulture), TextOf(window.vodazirodText));
        Assert.Equal("1/3", TextOf(window.limitText));
        Assert.True(ButtonOf(window.spinButton).IsInteractable());
        Assert.True(window.closeButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_spin_paid_for_by_a_watched_ad_and_never_drawn_by_the_server_is_drawn_at_the_next_start_once()
    {
        StartLottery(wheel: true);
        var window = OpenWheel();
        Cloud.Draws.Script(3);
        // Gone before the draw reached it, as when the game quits right after the ad.
        Server.Stop();
        Click(ButtonOf(window.spinButton));
        Assert.True(StepUntil(PopUpShown, 600), "the failed draw was not told");
        // The ad was watched but the draw never reached the server, so the spin is remembered as
        // owed and nothing is credited yet.
        Assert.True(OwedSpin.IsOwed);
        Assert.Equal(0, Row.RubyCredits);

        Server.Start();
        // The next start: the wheel's HUD button comes up and finds the lottery.
        WheelButton();
        Assert.True(StepUntil(() => Row.RubyCredits > 0, 300), "the watched ad's spin was not drawn");
        // Awaited separately, since the credit can be on the server before the client has heard of
        // it and cleared the debt.
        Assert.True(StepUntil(() => !OwedSpin.IsOwed, 60));
        var credited = Row.RubyCredits;
        // A second button stands for yet another start. With the debt cleared it must draw
        // nothing, so the credits stay the same over 100 frames, and still only one ad was shown.
        WheelButton();
        Frames(100);
        Assert.Equal(credited, Row.RubyCredits);
        Assert.Single(TestAdsWrapper.Calls);
    }

    [Fact]
    public void The_close_button_is_hidden_while_the_wheel_turns_and_the_last_spin_starts_the_cooldown()
    {
        StartLottery(wheel: true);
        var window = OpenWheel();
        Spin(window);
        Spin(window);

        // The third of three attempts. It is pressed directly and not through Spin, because the
        // buttons have to be looked at while the wheel is turning.
        Click(ButtonOf(window.spinButton));
        Frames(30);
        Assert.False(window.closeButton!.SceneObject.ActiveSelf);
        Assert.False(ButtonOf(window.spinButton).Interactable);
        Assert.True(StepUntil(() => !window.IsSpinning, SpinFrames), "the spin did not end");

        Assert.Equal("3/3", TextOf(window.limitText));
        Assert.True(window.cooldownText.Target!.ActiveSelf);
        // The configured 60 minutes, counted from the last spin. One second later the hour is gone
        // and the text shortens to 59:59.
        Assert.Equal("01:00:00", TextOf(window.cooldownText));
        Assert.False(window.spinButton.Target!.ActiveSelf);
        Device.AddOffset(1);
        Frames(1);
        Assert.Equal("59:59", TextOf(window.cooldownText));
    }

    [Fact]
    public void A_tap_on_the_backdrop_closes_the_wheel_at_rest_but_not_while_it_turns_where_the_back_key_still_does()
    {
        StartLottery(wheel: true);
        var window = OpenWheel();
        Click(ButtonOf(window.spinButton));
        Frames(30);
        Assert.True(window.IsSpinning);

        // A tap beside the panel is ignored during the spin; the same tap is repeated once the
        // wheel rests and must then close it.
        TapBackdrop();
        Frames(30);
        Assert.True(window.IsShown, "a tap beside the panel closed the turning wheel");
        Assert.True(StepUntil(() => !window.IsSpinning, SpinFrames), "the spin did not end");

        TapBackdrop();
        Assert.True(StepUntil(() => !window.IsShown, 60), "the backdrop no longer closes the wheel at rest");

        window = OpenWheel();
        Click(ButtonOf(window.spinButton));
        Frames(30);
        // The back key is not held back by a running spin, unlike the backdrop and the hidden
        // close button.
        Input.TapKey(Key.Escape);
        Assert.True(StepUntil(() => !window.IsShown, 60), "the back key did not close the turning wheel");
    }

    [Fact]
    public void A_slow_answer_keeps_the_wheel_cruising_until_the_prize_arrives_and_then_it_lands_on_it()
    {
        StartLottery(wheel: true);
        var window = OpenWheel();
        Server.Faults.SlowBy = TimeSpan.FromSeconds(6);
        Cloud.Draws.Script(3);

        Click(ButtonOf(window.spinButton));
        // The reply waits for the server's clock and not for frames, so the wheel has nothing to
        // land on yet. 600 frames is longer than the shortest full spin of 586.
        Frames(600);
        Assert.True(window.IsSpinning);
        Cloud.AdvanceServerClock(TimeSpan.FromSeconds(6));
        Assert.True(StepUntil(() => !window.IsSpinning, SpinFrames), "the spin did not end");

        // The scripted draw of 3 wins the top prize, so landing on 100 shows that the late reply
        // still steered the wheel.
        Assert.Equal(100, UnderPointer(window).Sector.Value);
    }

    [Fact]
    public void Spun_again_and_again_in_one_run_the_wheel_lands_every_time_and_keeps_one_set_of_sectors()
    {
        // Raises the limit from 3 to 100, so that twelve rounds do not run into the cooldown.
        SetServerConfig(ServerConfig.Replace("\"maximumAttempts\": 3, \"cooldownMinutes\": 60", "\"maximumAttempts\": 100, \"cooldownMinutes\": 60"));
        var boot = new ScriptedBoot();
        StartLottery(wheel: true, boot: boot);
        var credited = 0;
        for (var round = 0; round < 12; round++)
        {
            var window = OpenWheel();
            Spin(window);
            // The draws are not scripted here, so the test adds up what the wheel shows and
            // compares the sum with the server's balance after each round.
            var landed = UnderPointer(window).Sector.Value;
            credited += landed;
            Assert.Equal(credited, Row.RubyCredits);
            Assert.Equal(credited.ToString(CultureInfo.InvariantCulture), TextOf(window.vodazirodText));
            // Sectors from the earlier openings must be gone: without that, the second round would
            // already hold 16.
            Assert.Equal(8, window.rewardSet!.elements.Count);
            window.Hide();
            Assert.True(StepUntil(() => !window.IsShown, 60), "the wheel stayed");
            Assert.Equal(1f, Time.TimeScale);
        }

        boot.Pause();
        Assert.Equal("12/100", TextOf(OpenWheel().limitText));
        // Twelve of a hundred attempts leave no cooldown running, so the pause has nothing to
        // remind of.
        Assert.Empty(TestNotifications.Scheduled);
    }

    [Fact]
    public void A_refused_ad_gives_the_spin_button_back_and_asks_the_server_nothing()
    {
        StartLottery(wheel: true);
        var window = OpenWheel();
        // The ad provider now reports the ad as not watched. The draw is only asked for after a
        // watched ad, so the enrolment count below has to be 0.
        TestAdsWrapper.Watch = false;

        Click(ButtonOf(window.spinButton));
        Frames(5);

        Assert.True(ButtonOf(window.spinButton).IsInteractable());
        Assert.False(window.IsSpinning);
        Assert.Equal(0, Server.CountOf("ExecuteCloudScript", InstantLotteryHandler.EnrollFunction));
    }

    [Fact]
    public void A_failed_enrolment_hides_the_wheel_shows_the_error_and_stops_the_spin()
    {
        StartLottery(wheel: true);
        var window = OpenWheel();
        Server.Faults.ScriptErrors[InstantLotteryHandler.EnrollFunction] = "JavascriptException";

        Click(ButtonOf(window.spinButton));
        Assert.True(StepUntil(() => PopUpShown() && !window.IsShown, 120), "the error did not replace the wheel");
        // Taken once the error has replaced the wheel; a spin still running behind the hidden
        // window would change it during the next 60 frames.
        var angle = window.Angle;
        Frames(60);

        Assert.False(window.IsSpinning);
        Assert.Equal(angle, window.Angle);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Row.RubyCredits);
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("close button")]
    [InlineData("hide")]
    public void Time_stands_still_while_the_wheel_is_open_and_runs_at_full_speed_after_any_close(string close)
    {
        StartLottery(wheel: true);
        // A scale other than 1 before opening shows that closing sets full speed and does not
        // bring back the 0.5.
        Time.TimeScale = 0.5f;
        var window = OpenWheel();
        Assert.Equal(0f, Time.TimeScale);

        switch (close)
        {
            case "back key":
                Input.TapKey(Key.Escape);
                break;
            case "close button":
                Click(window.closeButton!);
                break;
            default:
                window.Hide();
                break;
        }
        Assert.True(StepUntil(() => !window.IsShown, 60), "the wheel stayed");

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Offline_the_wheel_opens_in_its_loading_look_and_closes_with_the_time_running_again()
    {
        Server.Stop();
        StartLottery(wheel: true);

        // Without the server there is nothing to draw, so the helper is told not to expect
        // sectors.
        var window = OpenWheel(expectDrawn: false);
        Frames(50);

        Assert.True(window.loadingState!.ActiveSelf);
        Assert.False(window.readyState!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Click(window.closeButton!);
        Assert.True(StepUntil(() => !window.IsShown, 60), "the wheel stayed");
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The limit is exclusive: 60 seconds schedules nothing, 61 schedules one reminder, and the 61
    /// in its text is the remaining time.
    /// </summary>
    [Theory]
    [InlineData(60, null)]
    [InlineData(61, "fortune_wheel_notification fortune_wheel_notification_message 61 wheel_icon null")]
    public void A_pause_schedules_a_reminder_only_for_a_cooldown_longer_than_a_minute(long cooldown, string? reminder)
    {
        var boot = new ScriptedBoot();
        StartLottery(wheel: true, boot: boot);
        var window = OpenWheel();
        window.customNotificationIcon = "wheel_icon";
        // Puts the lottery straight into a used-up state. The unlock time is counted from the
        // device clock at the start, which this test does not move, so the remaining time is
        // exactly the cooldown.
        Instant.UpdateLottery(new InstantLotteryState { id = Wheel, attemptsMade = 3, unlockTimestamp = DeviceStart + cooldown });

        boot.Pause();

        Assert.Equal(reminder is null ? [] : [reminder], TestNotifications.Scheduled);
    }

    [Fact]
    public void Reopening_keeps_the_wheels_angle_and_draws_the_sectors_again()
    {
        StartLottery(wheel: true);
        var window = Spin(OpenWheel());
        var angle = window.Angle;
        window.Hide();
        Assert.True(StepUntil(() => !window.IsShown, 60), "the wheel stayed");

        OpenWheel();

        Assert.Equal(angle, window.Angle);
        // The sectors' parent must be turned to the kept angle too, or the redrawn wheel would
        // jump back to zero while Angle says otherwise.
        Assert.Equal(angle, window.rewardSet!.Transform.LocalRotation);
        Assert.Single(TestAdsWrapper.Calls);
    }

    [Fact]
    public void The_button_counts_the_cooldown_down_opens_the_wheel_and_starts_again_when_it_closes()
    {
        StartLottery(wheel: true);
        Instant.UpdateLottery(new InstantLotteryState { id = Wheel, attemptsMade = 3, unlockTimestamp = DeviceStart + 3 });
        var (button, text) = WheelButton();

        Assert.Equal("00:03", text.Text);
        // Moves the device clock to the unlock time; the text turns empty when the button next
        // notices that the cooldown is over.
        Device.AddOffset(3);
        Assert.True(StepUntil(() => text.Text.Length == 0, 150), "the countdown did not end");

        Click(button.SceneObject.GetComponent<Button>()!);
        FortuneWheelWindow? window = null;
        Windows.GetWindow<FortuneWheelWindow>().Done(w => window = w);
        Assert.True(StepUntil(() => window is { IsShown: true }, 60), "the wheel did not open");
        // The clock is already 3 seconds ahead of the start, so 3 + 90 leaves 90 seconds, shown as
        // 01:30 once the window has closed and the button counts again.
        Instant.UpdateLottery(new InstantLotteryState { id = Wheel, attemptsMade = 3, unlockTimestamp = DeviceStart + 3 + 90 });
        window!.Hide();
        Assert.True(StepUntil(() => !window.IsShown, 60), "the wheel stayed");
        Frames(1);
        Assert.Equal("01:30", text.Text);
    }

    /// <summary>
    /// With the server down the lottery never arrives, so the waiting text must stay instead of
    /// turning into an empty or zero countdown.
    /// </summary>
    [Fact]
    public void Without_the_lottery_the_button_keeps_showing_that_it_waits()
    {
        Server.Stop();
        StartLottery();
        var (_, text) = WheelButton();

        Frames(100);

        Assert.Equal(ShowFortuneWheelButton.Waiting, text.Text);
    }

    /// <summary>
    /// Builds the HUD button by hand. The label must be set as the target before StartCooldown,
    /// which writes into it; calling this again in one test acts as the button coming up at another
    /// start.
    /// </summary>
    private static (ShowFortuneWheelButton Button, Label Text) WheelButton()
    {
        var root = new SceneObject("WheelButton");
        root.AddComponent<RectTransform>();
        root.AddComponent<Image>();
        root.AddComponent<Button>();
        var label = new SceneObject("Cooldown", root);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Label>();
        label.AddComponent<RichTextWrapper>();
        var button = root.AddComponent<ShowFortuneWheelButton>();
        button.cooldownText.SetTarget(label);
        button.StartCooldown();
        return (button, text);
    }
}
