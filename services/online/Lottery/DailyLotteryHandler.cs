using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;
using Time = Engine.Timing.Time;

namespace Quillmoor.Lottery;

/// <summary>
/// The daily number raffle: the player registers tickets, the server draws once a day, and the
/// player claims the ended raffle's reward. The handler mirrors the server's data in memory, derives
/// the raffle state from it, and keeps a clock in step with the server's: the server's second of its
/// last answer plus the real time since, so neither the device clock nor the time scale moves it.
/// </summary>
/// <remarks>
/// The operations that read the data need a successful fetch first (the lottery module's start-up
/// makes one); before it they throw an <see cref="InvalidOperationException"/> saying so.
/// </remarks>
public class DailyLotteryHandler : LotteryHandler
{
    public const string GetFunction = "GetDailyLotteryData";
    public const string RegisterFunction = "RegisterDailyLottery";
    public const string ClaimFunction = "ClaimDailyLotteryReward";

    /// <summary>How far a read of <see cref="State"/> moves a draw that passed without tickets.</summary>
    public const long DaySeconds = 86400;

    private const string NoDataMessage = "Do FetchLotterySummary first, no data available";

    private double secondsSinceLastServerTimeReceived;
    private DailyLotteryData? data;

    public DailyLotteryHandler(ICloudScriptManager scripts, IWalletManager wallet, LotteryConfig config)
        : base(scripts, wallet, config)
    {
    }

    /// <summary>Raised after a successful registration or claim.</summary>
    public event Action OnDataUpdated = static () => { };

    /// <summary>The last data the server sent; null until the first successful fetch.</summary>
    public DailyLotteryData? Data => data;

    /// <summary>
    /// The raffle state. A read with no tickets after the draw time moves the local copy's draw a day
    /// on (one day per read, until it lies after <see cref="Now"/>), since no reward can wait then.
    /// </summary>
    public DailyLotteryState State
    {
        get
        {
            var current = RequireData();
            KeepDrawWithinOnePeriod(current);
            var ended = current.nextRaffleTimestamp <= Now;
            if (current.tickets.Length > 0)
            {
                if (ended && current.rewardIsReady)
                    return DailyLotteryState.ReadyToClaimReward;
                return current.tickets.Length >= (config.dailyLottery?.maximumTicketsPerRaffle ?? 0)
                    ? DailyLotteryState.WaitingForRaffleResults
                    : DailyLotteryState.AcceptingTickets;
            }
            if (ended)
                current.nextRaffleTimestamp += DaySeconds;
            return DailyLotteryState.AcceptingTickets;
        }
    }

    /// <summary>Whether the current raffle's draw time has come.</summary>
    public bool IsCurrentRaffleEnded => KeepDrawWithinOnePeriod(RequireData()).nextRaffleTimestamp <= Now;

    /// <summary>The server's Unix second: its last answer's plus the real seconds since, truncated.</summary>
    public long Now => RequireData().now + (long)(Time.RealtimeSinceStartup - secondsSinceLastServerTimeReceived);

    /// <summary>Time until the next draw (negative once it has passed); zero without data.</summary>
    public TimeSpan GetTimeTillNextRaffle() => data is null ? TimeSpan.Zero : TimeSpan.FromSeconds(KeepDrawWithinOnePeriod(data).nextRaffleTimestamp - Now);

    /// <summary>A draw further ahead than one raffle period (set while a clock was ahead) counts, from now on, as one period from now.</summary>
    private DailyLotteryData KeepDrawWithinOnePeriod(DailyLotteryData current)
    {
        var period = (config.dailyLottery?.cooldownHours ?? 24) * 3600L;
        current.nextRaffleTimestamp = ClockJumps.NoFurtherThanOnePeriod(current.nextRaffleTimestamp, Now, period);
        return current;
    }

    public DailyLotteryConfig? GetConfig() => config.dailyLottery;

    /// <summary>Tickets the player may still register in this raffle (not clamped).</summary>
    public int GetAvailableTicketAmountLeft() => (config.dailyLottery?.maximumTicketsPerRaffle ?? 0) - RequireData().tickets.Length;

    /// <summary>The current raffle's tickets, read at the first step; an error line and nothing without data.</summary>
    public IEnumerable<Ticket> GetCurrentTickets()
    {
        if (data is null)
        {
            EngineLog.Error(NoDataMessage);
            yield break;
        }
        foreach (var ticket in data.tickets)
            yield return ticket;
    }

    /// <summary>The claimed raffles in the server's order, read at the first step.</summary>
    public IEnumerable<DailyRaffleHistory> GetHistory()
    {
        foreach (var entry in RequireData().raffleHistory)
            yield return entry;
    }

    /// <summary>The last claimed raffle, or null when there is none.</summary>
    public DailyRaffleHistory? GetLastRaffle()
    {
        var history = RequireData().raffleHistory;
        return history.Length == 0 ? null : history[^1];
    }

    /// <summary>
    /// Registers a ticket of <paramref name="numbers"/>; the server judges them. Rejects with an
    /// invalid-operation error named after the response code when the call failed, and with the
    /// server's text when it refused.
    /// </summary>
    public IPromise RegisterTicket(int[] numbers)
    {
        var registered = Promise.Create();
        var ticket = new Ticket { id = 0, numbers = numbers ?? [] };
        scripts.ExecuteCloudScript<RegisterTicketResponse>(RegisterFunction, ticket, logStreamEvent: true, executeLatestRevision: false).Done(outcome =>
        {
            if (Refusal(outcome.result, outcome.code) is { } refusal)
            {
                registered.Reject(refusal);
                return;
            }
            Store(outcome.result!.data);
            OnDataUpdated();
            registered.Resolve();
        });
        return registered;
    }

    /// <summary>Claims the ended raffle's reward; the wallet takes the balance the reply carries. Rejects as <see cref="RegisterTicket"/> does.</summary>
    public IPromise<DailyRaffleResult> ClaimReward()
    {
        var claimed = Promise<DailyRaffleResult>.Create();
        scripts.ExecuteCloudScript<DailyLotteryRewardResponse>(ClaimFunction, null, logStreamEvent: true, executeLatestRevision: false).Done(outcome =>
        {
            if (Refusal(outcome.result, outcome.code) is { } refusal)
            {
                claimed.Reject(refusal);
                return;
            }
            var reply = outcome.result!;
            wallet.ApplyReplyWallet(reply.wallet);
            var result = new DailyRaffleResult
            {
                ActualNumbers = reply.raffle?.numbers ?? [],
                PlayerTickets = reply.ticketResults ?? [],
                TotalReward = reply.totalReward,
                UnixTimestamp = reply.raffle?.timestamp ?? 0,
            };
            Store(reply.data);
            OnDataUpdated();
            claimed.Resolve(result);
        });
        return claimed;
    }

    /// <summary>
    /// Asks the server for the data when the next draw is due (always without data); resolves at once
    /// otherwise. Rejects with an invalid-operation error named after the response code when the call failed.
    /// </summary>
    public IPromise FetchLotteryData()
    {
        if (GetTimeTillNextRaffle() > TimeSpan.Zero)
            return Promise.Resolved();
        var fetched = Promise.Create();
        scripts.ExecuteCloudScript<DailyLotteryData>(GetFunction, null, logStreamEvent: false, executeLatestRevision: false).Done(outcome =>
        {
            if (outcome.code != CloudScriptResponseCode.OK || outcome.result is null)
            {
                fetched.Reject(Failure(outcome.code));
                return;
            }
            Store(outcome.result);
            fetched.Resolve();
        });
        return fetched;
    }

    /// <summary>A reply that came with data replaces it and restarts the server clock from its second.</summary>
    private void Store(DailyLotteryData? fresh)
    {
        if (fresh is null)
            return;
        fresh.tickets ??= [];
        fresh.raffleHistory ??= [];
        data = fresh;
        secondsSinceLastServerTimeReceived = Time.RealtimeSinceStartup;
    }

    private static Exception? Refusal(Response? reply, CloudScriptResponseCode code)
    {
        if (code != CloudScriptResponseCode.OK || reply is null)
            return Failure(code);
        return reply.code == 200 ? null : new InvalidOperationException(reply.error ?? "");
    }

    /// <summary>A failed call, named after its code; a back end that is down or a login that is missing is no fault of the game.</summary>
    private static InvalidOperationException Failure(CloudScriptResponseCode code) =>
        code is CloudScriptResponseCode.NoInternet or CloudScriptResponseCode.NotLoggedIn
            ? new ServiceUnavailableException(code.ToString())
            : new InvalidOperationException(code.ToString());

    private DailyLotteryData RequireData() =>
        data ?? throw new InvalidOperationException("The daily lottery has no data yet: it needs a successful FetchLotteryData first.");
}
