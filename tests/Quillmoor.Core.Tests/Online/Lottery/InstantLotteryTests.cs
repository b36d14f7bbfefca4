/*
 * Tests the instant lotteries with the client module and the test server running together.
 * StartLottery loads configuration and states, Enroll sends a draw to the server, and the reply
 * updates the client's lottery states and wallet. Server.Faults breaks replies, Cloud.Draws
 * scripts the number drawn, and Device moves the clock that cooldowns are measured by. Many checks
 * look at both sides, because after a broken reply the server can have drawn while the client
 * knows nothing of it.
 */
using Engine.Logging;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Lottery;
using Splotchjar.Backend.Lottery;

namespace Quillmoor.Core.Tests.Lotteries;

public sealed class InstantLotteryTests : LotteryTest
{
    private const string Wheel = "fortune_wheel";
    private const string Enroll = InstantLotteryHandler.EnrollFunction;

    /// <summary>
    /// Counts requests that reached the server, so retries and calls answered with an error are
    /// included.
    /// </summary>
    private int Enrolments => Server.CountOf("ExecuteCloudScript", Enroll);

    /// <summary>
    /// Reads the server's own record, to be compared with the state that the client believes in.
    /// </summary>
    private LotteryTables.InstantRow ServerRow(string id) =>
        Server.Database.InTransaction(t => LotteryTables.ReadInstant(t, Row.Id, id));

    [Fact]
    public void A_start_online_takes_the_servers_configuration_and_states_and_the_daily_data()
    {
        StartLottery();

        Assert.Equal(100, Lottery.Config.instantLotteries[0].possibleRewards[0].amount);
        Assert.Equal([Wheel, "super_wheel", "plain"], Instant.GetLotteries().Select(s => s.id));
        Assert.All(Instant.GetLotteries(), s => Assert.Equal(0, s.attemptsMade));
        Assert.NotNull(Lottery.Daily.Data);
        Assert.Equal(DeviceStart, Lottery.Daily.Now);
        // One call each shows that the start loads both kinds of lottery without repeating a
        // request.
        Assert.Equal(1, Server.CountOf("ExecuteCloudScript", InstantLotteryHandler.GetFunction));
        Assert.Equal(1, Server.CountOf("ExecuteCloudScript", DailyLotteryHandler.GetFunction));
    }

    [Fact]
    public void Without_a_connection_the_start_fails_and_the_handlers_keep_throwing_while_the_configuration_reads()
    {
        // Stopped before the start, so the module fails to initialize and is not registered. The
        // frames run at the end show that it does not turn up later either.
        Server.Stop();
        StartLottery();

        Assert.Null(Core.GetModule<ILottery>());
        // Built by hand, because the failed start leaves no module to ask. The handlers need data
        // from a start, while the configuration can be read without one.
        var lottery = new Quillmoor.Lottery.Lottery();
        Assert.Equal(Quillmoor.Lottery.Lottery.NotInitializedMessage, Assert.Throws<InvalidOperationException>(() => lottery.Instant).Message);
        Assert.Throws<InvalidOperationException>(() => lottery.Daily);
        Assert.Throws<InvalidOperationException>(() => lottery.SlotMachine);
        Assert.NotNull(lottery.Config);
        Frames(100);
        Assert.Null(Core.GetModule<ILottery>());
    }

    /// <summary>
    /// A script error means that nothing was drawn, so the request is repeated up to 3 in all. With
    /// an empty or unreadable result the server has already used an attempt and credited 100; a
    /// retry there would draw a second time, so a single request is made.
    /// </summary>
    public static TheoryData<string, string?, int, LotteryResultType, int, int> Outcomes => new()
    {
        // fault, value, requests, result, attempts used on the server, credited on the server
        { "none", null, 1, LotteryResultType.Success, 1, 100 },
        { "script-error", "OutOfLuck", 3, LotteryResultType.UnknownError, 0, 0 },
        { "script-error", "CloudScriptNotFound", 3, LotteryResultType.UnknownError, 0, 0 },
        { "script-error", "JavascriptException", 3, LotteryResultType.UnknownError, 0, 0 },
        { "empty-result", null, 1, LotteryResultType.UnknownError, 1, 100 },
        { "non-json", null, 1, LotteryResultType.UnknownError, 1, 100 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_enrolment_is_retried_only_where_the_server_cannot_have_drawn(string fault, string? value, int requests,
        LotteryResultType type, int attemptsUsed, int credited)
    {
        StartLottery();
        // The value "none" matches no case and leaves the server working normally.
        switch (fault)
        {
            case "script-error":
                Server.Faults.ScriptErrors[Enroll] = value!;
                break;
            case "empty-result":
                Server.Faults.EmptyResults[Enroll] = true;
                break;
            case "non-json":
                Server.Faults.NonJsonResults[Enroll] = true;
                break;
        }
        Cloud.Draws.Script(3);

        var result = Reply(Instant.Enroll(Wheel));

        Assert.Equal(type, result.type);
        Assert.Equal(type == LotteryResultType.Success ? 100 : 0, result.rewardAmount);
        Assert.Equal(requests, Enrolments);
        Assert.Equal(attemptsUsed, ServerRow(Wheel).AttemptsMade);
        Assert.Equal(credited, Row.RubyCredits);
        // After an empty or unreadable result the two sides differ: the server holds 100 credits
        // and one attempt, the client still 0 of both.
        Assert.Equal(type == LotteryResultType.Success ? 100 : 0, Wallet.Credits.Value);
        Assert.Equal(type == LotteryResultType.Success ? 1 : 0, Instant.GetLotteries().First().attemptsMade);
    }

    [Fact]
    public void The_retry_counter_is_shared_so_a_call_after_an_unknown_error_is_not_retried_until_a_reply_resets_it()
    {
        StartLottery();
        Server.Faults.ScriptErrors[Enroll] = "JavascriptException";

        // The first call makes 3 requests and leaves the counter at its limit, so the second makes
        // only 1, which gives 4. The successful one is the fifth and sets the counter back to 0,
        // so the last call may again make 3, giving 8.
        Assert.Equal(LotteryResultType.UnknownError, Reply(Instant.Enroll(Wheel)).type);
        Assert.Equal(3, Enrolments);
        Assert.Equal(LotteryResultType.UnknownError, Reply(Instant.Enroll(Wheel)).type);
        Assert.Equal(4, Enrolments);

        Server.Faults.ScriptErrors.Clear();
        Assert.Equal(LotteryResultType.Success, Reply(Instant.Enroll(Wheel)).type);
        Assert.Equal(0, Instant.RetryCounter);
        Server.Faults.ScriptErrors[Enroll] = "JavascriptException";
        Reply(Instant.Enroll(Wheel));
        Assert.Equal(8, Enrolments);
    }

    [Fact]
    public void No_connection_is_a_connection_error_without_a_retry()
    {
        StartLottery();
        // Stopped only after a good start, so it is the enrolment that meets the lost connection.
        // The counter staying at 0 shows that no retry was counted.
        Server.Stop();

        var result = Reply(Instant.Enroll(Wheel));

        Assert.Equal(new LotteryResult(LotteryResultType.ConnectionError, 0), result);
        Assert.Equal(0, Instant.RetryCounter);
    }

    [Fact]
    public void A_refusal_of_the_server_is_an_invalid_request_that_logs_its_reason_and_changes_nothing()
    {
        StartLottery();
        var changed = new List<string>();
        InstantLotteryHandler.OnInstantLotteryChanged += s => changed.Add(s.id);

        // The super wheel is locked in a fresh state. The client sends the request all the same
        // and the server refuses it; being a clear answer, the refusal is not retried.
        var result = Reply(Instant.Enroll("super_wheel"));

        Assert.Equal(new LotteryResult(LotteryResultType.InvalidRequest, 0), result);
        Assert.Contains("Enroll Instant Lottery with id 'super_wheel': The lottery 'super_wheel' is locked.", Lines(LogLevel.Error));
        Assert.Empty(changed);
        Assert.Equal(1, Enrolments);
    }

    [Fact]
    public void A_draw_applies_the_affected_lotteries_then_the_enrolled_one_and_a_prize_of_0_leaves_the_wallet_alone()
    {
        StartLottery();
        var changed = new List<(string, int, int)>();
        InstantLotteryHandler.OnInstantLotteryChanged += s => changed.Add((s.id, s.attemptsMade, s.conditionCounter));
        // Taken before the draws, to show that neither the prize of 100 nor the prize of 0 makes
        // the client ask for the wallet.
        var wallets = Server.CountOf("ExecuteCloudScript", "GetWallet");

        Cloud.Draws.Script(3);
        Reply(Instant.Enroll(Wheel));
        Cloud.Draws.Script(50);
        var nothing = Reply(Instant.Enroll("plain"));

        // The draw on the wheel also counts towards the super wheel's condition, and that affected
        // lottery is reported before the wheel itself. The draw on "plain" affects no other.
        Assert.Equal([("super_wheel", 0, 1), (Wheel, 1, 0), ("plain", 1, 0)], changed);
        Assert.Equal(new LotteryResult(LotteryResultType.Success, 0), nothing);
        Assert.Equal(100, Wallet.Credits.Value);
        Assert.Equal(wallets, Server.CountOf("ExecuteCloudScript", "GetWallet"));
        Assert.True(Instant.IsLocked("super_wheel", out var progress));
        // One draw of the five needed, so the super wheel is still locked.
        Assert.Equal((1, 5), progress);
    }

    [Fact]
    public void States_of_unknown_ids_are_ignored_without_an_event()
    {
        StartLottery();
        var changed = 0;
        InstantLotteryHandler.OnInstantLotteryChanged += _ => changed++;

        Instant.UpdateLottery(new InstantLotteryState { id = "nowhere", attemptsMade = 3 });
        // Ids are compared with their case, so this one does not match "fortune_wheel".
        Instant.UpdateLottery(new InstantLotteryState { id = "Fortune_Wheel", attemptsMade = 3 });

        Assert.Equal(0, changed);
        Assert.Equal(3, Instant.GetLotteries().Count());
        Assert.All(Instant.GetLotteries(), s => Assert.Equal(0, s.attemptsMade));
    }

    [Fact]
    public void Cooldowns_follow_the_device_clock_and_never_go_below_zero()
    {
        StartLottery();
        // Three draws use up the wheel's attempts and start its cooldown of one hour.
        for (var i = 0; i < 3; i++)
            Reply(Instant.Enroll(Wheel));

        Assert.True(Instant.IsOnCooldown(Wheel));
        Assert.Equal(TimeSpan.FromHours(1), Instant.GetLotteryCooldown(Wheel));
        Assert.Equal(0, Instant.GetLotteryAttemptsLeft(Wheel));
        Device.AddOffset(3599);
        Assert.Equal(TimeSpan.FromSeconds(1), Instant.GetLotteryCooldown(Wheel));
        // The offsets add up to 3699 seconds, 99 past the end, and the remaining time stops at
        // zero.
        Device.AddOffset(100);
        Assert.Equal(TimeSpan.Zero, Instant.GetLotteryCooldown(Wheel));
        Assert.False(Instant.IsOnCooldown(Wheel));
        Assert.Equal(TimeSpan.Zero, Instant.GetLotteryCooldown("nowhere"));
        Assert.False(Instant.IsOnCooldown("nowhere"));
    }

    [Fact]
    public void A_cooldown_set_while_the_clock_was_a_year_ahead_counts_as_one_cooldown_from_when_the_clock_came_back()
    {
        // Both clocks are put a year ahead, so the cooldown ends a year and an hour after the time
        // the device will return to.
        Cloud.AdvanceServerClock(TimeSpan.FromDays(365));
        StartLottery();
        Device.AddOffset(365 * 86400);
        for (var i = 0; i < 3; i++)
            Reply(Instant.Enroll(Wheel));
        Assert.Equal(TimeSpan.FromHours(1), Instant.GetLotteryCooldown(Wheel));

        // Only the device clock goes back. The end now lies a year too far off and is taken as one
        // hour from here. It then counts down to 30 minutes and to zero; a mere cap on the value
        // shown would stay at one hour.
        Device.AddOffset(-365 * 86400);
        Assert.Equal(TimeSpan.FromHours(1), Instant.GetLotteryCooldown(Wheel));
        Device.AddOffset(1800);
        Assert.Equal(TimeSpan.FromMinutes(30), Instant.GetLotteryCooldown(Wheel));
        Device.AddOffset(1800);
        Assert.False(Instant.IsOnCooldown(Wheel));
    }

    [Fact]
    public void Attempts_left_are_not_clamped_and_a_lottery_missing_from_the_list_or_the_configuration_has_none()
    {
        StartLottery();
        Instant.UpdateLottery(new InstantLotteryState { id = Wheel, attemptsMade = 5 });
        // The limit is 3 and 5 attempts are recorded, so the result is -2. Callers have to test
        // for zero or less, not for zero.
        Assert.Equal(-2, Instant.GetLotteryAttemptsLeft(Wheel));

        Assert.Equal(0, Instant.GetLotteryAttemptsLeft("nowhere"));
        Assert.DoesNotContain(Lines(LogLevel.Error), l => l.Contains("nowhere", StringComparison.Ordinal));

        // The lottery stays in the list of states and loses only its configuration. This case logs
        // an error, unlike an id missing from the list, and the lottery counts as unlocked with
        // progress (1, 1).
        Lottery.Config.instantLotteries = Lottery.Config.instantLotteries.Where(l => l.id != "plain").ToArray();
        Assert.Equal(0, Instant.GetLotteryAttemptsLeft("plain"));
        Assert.Contains("InstantLotteryConfig with id 'plain' not found!", Lines(LogLevel.Error));
        Assert.False(Instant.IsLocked("plain", out var progress));
        Assert.Equal((1, 1), progress);
    }

    /// <summary>
    /// The first two rows have no usable condition, lacking a target or a type, and report a
    /// finished (1, 1). The last two meet a target of 5, and the counter of 9 is shown as 5 of 5.
    /// </summary>
    [Theory]
    [InlineData("fortune_wheel", 0, 0)]
    [InlineData("", 5, 0)]
    [InlineData("fortune_wheel", 5, 5)]
    [InlineData("fortune_wheel", 5, 9)]
    public void A_condition_without_a_target_or_type_or_one_that_is_met_does_not_lock(string type, int target, int counter)
    {
        StartLottery();
        // Index 1 is the super wheel, whose normal condition would lock it at these low counters.
        // The handler uses the replaced condition without a restart.
        Lottery.Config.instantLotteries[1].condition = new Condition { type = type, targetAmount = target };
        Instant.UpdateLottery(new InstantLotteryState { id = "super_wheel", conditionCounter = counter });

        Assert.False(Instant.IsLocked("super_wheel", out var progress));
        Assert.Equal(target == 0 || type.Length == 0 ? (1, 1) : (target, target), progress);
    }
}
