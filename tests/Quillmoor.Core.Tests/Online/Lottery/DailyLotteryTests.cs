/*
 * Tests the daily lottery handler alone, with scripted cloud replies and a fake wallet in place of
 * a server. Receive queues a reply and fetches it, after which the handler works out state, clock
 * and remaining time from the data it holds. Reading is not free of effects: State can move the
 * draw time in that data, so the order of reads in a test matters. Replies are used up in the
 * order they were queued, and a call that finds none left fails as NoInternet.
 */
using Engine.Assets;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Lottery;
using Quillmoor.Online;
using Time = Engine.Timing.Time;

namespace Quillmoor.Core.Tests.Lotteries;

public sealed class DailyLotteryTests : HeadlessAppTest
{
    /// <summary>
    /// The server's time in Unix seconds, sent with the data; draw times are given relative to it.
    /// </summary>
    private const long ServerNow = 1_000_000;
    private const long Day = 86400;
    private const string Get = DailyLotteryHandler.GetFunction;

    private readonly ScriptedCloudScripts scripts = new();
    private readonly FakeWallet wallet = new();
    private DailyLotteryHandler daily;

    public DailyLotteryTests() => daily = NewHandler();

    private DailyLotteryHandler NewHandler()
    {
        var config = DataAsset.Create<LotteryConfig>();
        // With a limit of 2, two tickets fill a raffle and one leaves room, which decides between
        // waiting and accepting in the tests below.
        config.dailyLottery = new DailyLotteryConfig { maximumTicketsPerRaffle = 2 };
        return new DailyLotteryHandler(scripts, wallet, config);
    }

    /// <summary>
    /// The history ends with raffle 3 and the coming one is 4, so the last raffle of this data has
    /// id 3.
    /// </summary>
    private static DailyLotteryData Data(long nextRaffle, int tickets = 0, bool ready = false) => new()
    {
        nextRaffleId = 4,
        tickets = Enumerable.Range(1, tickets).Select(i => new Ticket { id = i, numbers = [1, 2, 3, i + 3] }).ToArray(),
        raffleHistory = [new DailyRaffleHistory { id = 2 }, new DailyRaffleHistory { id = 3 }],
        nextRaffleTimestamp = nextRaffle,
        rewardIsReady = ready,
        now = ServerNow,
    };

    /// <summary>
    /// Works only when the handler has no data yet or its draw is due. Otherwise the fetch is
    /// answered from the held data and the queued reply stays for a later call. The promise is
    /// resolved on return because the scripted reply is already there.
    /// </summary>
    private void Receive(DailyLotteryData data)
    {
        scripts.Answer(Get, data);
        Assert.Equal(PromiseState.Resolved, daily.FetchLotteryData().CurrentState);
    }

    /// <summary>
    /// A reward can be claimed only when it is ready and the draw has passed, and a draw exactly at
    /// now has passed. Otherwise a full set of 2 tickets waits for results and fewer still accept,
    /// as in the row with 1 ticket, a ready reward and a draw 100 seconds ahead.
    /// </summary>
    public static TheoryData<long, int, bool, DailyLotteryState> States => new()
    {
        { ServerNow + 100, 0, false, DailyLotteryState.AcceptingTickets },
        { ServerNow - 10, 1, false, DailyLotteryState.AcceptingTickets },
        { ServerNow + 100, 1, true, DailyLotteryState.AcceptingTickets },
        { ServerNow + 100, 2, false, DailyLotteryState.WaitingForRaffleResults },
        { ServerNow - 10, 2, false, DailyLotteryState.WaitingForRaffleResults },
        { ServerNow - 10, 1, true, DailyLotteryState.ReadyToClaimReward },
        { ServerNow, 2, true, DailyLotteryState.ReadyToClaimReward },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_state_follows_the_tickets_the_draw_time_and_the_ready_reward(long nextRaffle, int tickets, bool ready, DailyLotteryState state)
    {
        Receive(Data(nextRaffle, tickets, ready));

        Assert.Equal(state, daily.State);
        // With a ticket held, or a draw still ahead, reading the state leaves the draw time alone.
        Assert.Equal(nextRaffle, daily.Data!.nextRaffleTimestamp);
    }

    [Fact]
    public void Without_tickets_each_read_after_the_draw_moves_it_a_day_until_it_lies_ahead_and_a_draw_at_now_has_ended()
    {
        Receive(Data(ServerNow - (long)(2.5 * Day)));

        // The tuple reads State first, and that read does the moving. From 2.5 days back the draw
        // goes to 1.5 back, 0.5 back and 0.5 ahead, where it stays for the last two reads.
        var moved = Enumerable.Range(0, 5).Select(_ => (daily.State, daily.Data!.nextRaffleTimestamp - ServerNow)).ToList();

        Assert.All(moved, m => Assert.Equal(DailyLotteryState.AcceptingTickets, m.State));
        Assert.Equal([-Day - Day / 2, -Day / 2, Day / 2, Day / 2, Day / 2], moved.Select(m => m.Item2));

        // A new handler is needed because the old one's draw now lies ahead, so it would not fetch
        // the next reply.
        daily = NewHandler();
        Receive(Data(ServerNow));
        // Has to be read before State, which moves the draw to tomorrow and would make this false.
        Assert.True(daily.IsCurrentRaffleEnded);
        Assert.Equal(DailyLotteryState.AcceptingTickets, daily.State);
        Assert.Equal(ServerNow + Day, daily.Data!.nextRaffleTimestamp);
    }

    [Fact]
    public void A_draw_a_year_away_after_a_clock_that_ran_ahead_counts_as_one_period_from_now_and_then_comes()
    {
        // The ticket rules out the day-by-day moving of a raffle without tickets. A draw further
        // off than one period is brought back to one day from now, and the held data changes with
        // it.
        Receive(Data(ServerNow + 366 * Day, tickets: 1));

        Assert.Equal(TimeSpan.FromSeconds(Day), daily.GetTimeTillNextRaffle());
        Assert.Equal(ServerNow + Day, daily.Data!.nextRaffleTimestamp);
        Assert.False(daily.IsCurrentRaffleEnded);
    }

    [Fact]
    public void The_servers_clock_runs_on_in_real_time_at_time_scale_0_and_ignores_the_device_clock()
    {
        StartApp(() => new CodeModuleFactory().Declare<IClock, LotteryTest.DeviceClock>());
        Receive(Data(ServerNow + Day));
        Time.TimeScale = 0f;
        try
        {
            // 50 frames make a second, so 149 frames are 2.98 seconds and count as 2 whole ones;
            // the next frame completes the third.
            Host.StepFrames(149);
            Assert.Equal(ServerNow + 2, daily.Now);
            ((ManualClock)Core.Clock!).AddOffset(10_000);
            Host.StepFrames(1);
            Assert.Equal(ServerNow + 3, daily.Now);
            Assert.Equal(TimeSpan.FromSeconds(Day - 3), daily.GetTimeTillNextRaffle());
        }
        finally
        {
            // The time scale is static, so leaving it at 0 would stop game time for tests that run
            // later.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_data_is_fetched_only_when_the_draw_is_due_and_a_failed_fetch_rejects_with_the_codes_name()
    {
        scripts.Answer(Get, null, CloudScriptResponseCode.NoInternet);
        Assert.Equal("NoInternet", RejectionOf(daily.FetchLotteryData()));
        Assert.Null(daily.Data);

        Receive(Data(ServerNow + 2));
        // The draw is still 2 seconds ahead, so this resolves from the held data. The count of 2
        // is the failed call and the one in Receive.
        Assert.Equal(PromiseState.Resolved, daily.FetchLotteryData().CurrentState);
        Assert.Equal(2, scripts.CountOf(Get));

        // 100 frames are 2 seconds, which brings the draw to now and makes the next fetch go to
        // the server.
        Host.StepFrames(100);
        scripts.Answer(Get, Data(ServerNow + Day));
        daily.FetchLotteryData();
        Assert.Equal(3, scripts.CountOf(Get));
        Assert.Equal(ServerNow + Day, daily.Data!.nextRaffleTimestamp);
    }

    [Fact]
    public void A_registration_sends_the_numbers_and_takes_the_new_data_or_rejects_with_the_servers_text_or_the_codes_name()
    {
        Receive(Data(ServerNow + Day));
        var updates = 0;
        daily.OnDataUpdated += () => updates++;

        scripts.Answer(DailyLotteryHandler.RegisterFunction, new RegisterTicketResponse { code = 200, data = Data(ServerNow + Day, tickets: 1) });
        daily.RegisterTicket([7, 8, 9, 10]);
        scripts.Answer(DailyLotteryHandler.RegisterFunction, new RegisterTicketResponse { code = 400, error = "A ticket holds each number once." });
        var refused = daily.RegisterTicket([7, 7, 9, 10]);
        // No reply is queued for this third registration, so it fails as if offline and rejects
        // with the name of the code, not with a server text.
        var offline = daily.RegisterTicket([1, 2, 3, 4]);

        // Call 0 was the fetch in Receive. The ticket leaves with id 0; only its numbers are
        // filled in.
        var sent = Assert.IsType<Ticket>(scripts.Calls[1].Args);
        Assert.Equal(0, sent.id);
        Assert.Equal([7, 8, 9, 10], sent.numbers);
        Assert.Equal("A ticket holds each number once.", RejectionOf(refused));
        Assert.Equal("NoInternet", RejectionOf(offline));
        // Only the accepted registration raises the event. Its data holds 1 of 2 tickets, which
        // leaves 1.
        Assert.Equal(1, updates);
        Assert.Single(daily.GetCurrentTickets());
        Assert.Equal(1, daily.GetAvailableTicketAmountLeft());
    }

    [Fact]
    public void A_claim_refreshes_the_balance_also_for_nothing_won_and_gives_the_raffle_and_the_tickets()
    {
        Receive(Data(ServerNow - 10, tickets: 1, ready: true));
        scripts.Answer(DailyLotteryHandler.ClaimFunction, new DailyLotteryRewardResponse
        {
            code = 200,
            data = Data(ServerNow + Day),
            totalReward = 0,
            ticketResults = [new TicketResult { numbersGuessed = 0 }],
            raffle = new DailyRaffle { id = 4, numbers = [11, 12, 13, 14], timestamp = ServerNow - 10 },
            wallet = new Wallet { rubyCredits = 75 },
        });
        scripts.Answer(DailyLotteryHandler.ClaimFunction, new DailyLotteryRewardResponse { code = 200, data = Data(ServerNow + Day) });

        DailyRaffleResult? result = null;
        daily.ClaimReward().Done(r => result = r);
        // The second claim gets the reply without a wallet, since both replies were queued
        // beforehand.
        daily.ClaimReward();

        Assert.Equal([11, 12, 13, 14], result!.ActualNumbers);
        Assert.Equal(ServerNow - 10, result.UnixTimestamp);
        Assert.Equal(0, result.TotalReward);
        // The result keeps the ticket played, although the data that came with the reply has none.
        Assert.Single(result.PlayerTickets);
        // The second reply came without a wallet: the balance is asked for instead of set to 0.
        Assert.Equal(["force 75", "refresh"], wallet.Asked);
        Assert.Equal(DailyLotteryState.AcceptingTickets, daily.State);
        // Taken from the history in the new data, not from raffle 4 in the same reply.
        Assert.Equal(3, daily.GetLastRaffle()!.id);
    }

    [Fact]
    public void Before_any_data_the_reads_say_so_and_the_tickets_are_an_empty_sequence_with_one_error_line()
    {
        Assert.Equal(TimeSpan.Zero, daily.GetTimeTillNextRaffle());
        Assert.Throws<InvalidOperationException>(() => daily.State);
        Assert.Throws<InvalidOperationException>(() => daily.Now);
        Assert.Throws<InvalidOperationException>(() => daily.IsCurrentRaffleEnded);
        Assert.Throws<InvalidOperationException>(() => daily.GetAvailableTicketAmountLeft());
        Assert.Throws<InvalidOperationException>(() => daily.GetLastRaffle());
        // ToList runs through the sequence, so the exception would show even if it were thrown
        // only on enumeration.
        Assert.Throws<InvalidOperationException>(() => daily.GetHistory().ToList());

        Assert.Empty(daily.GetCurrentTickets());
        // Comparing the whole list also shows that the reads above threw or returned zero without
        // logging an error.
        Assert.Equal(["Do FetchLotterySummary first, no data available"], Lines(LogLevel.Error));
    }
}
