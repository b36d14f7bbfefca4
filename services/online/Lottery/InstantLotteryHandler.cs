using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.Lottery;

/// <summary>
/// Instant lotteries, drawn by the server: the player's states as the server last reported them (in
/// memory only, in the server's order), enrolment with its retries, and the cooldowns, attempts and
/// locks read from those states. The client never draws and never decides a prize.
/// </summary>
/// <remarks>
/// An enrolment is retried (at most twice, the counter shared by every call) only where the server
/// cannot have drawn: a script error, a refused call or a missing function, which roll back or never
/// run. A reply that came empty or did not read means the draw may already have happened, so it
/// resolves <see cref="LotteryResultType.UnknownError"/> at once: a second request could draw and
/// credit a second prize.
/// </remarks>
public class InstantLotteryHandler : LotteryHandler
{
    public const string GetFunction = "GetInstantLotteries";
    public const string EnrollFunction = "EnrollInstantLottery";

    /// <summary>Retries of one enrolment at most (the counter is shared between calls).</summary>
    public const int MaxRetries = 2;

    private readonly List<InstantLotteryState> instantLotteriesBuffer = new();
    private int attempts;

    public InstantLotteryHandler(ICloudScriptManager scripts, IWalletManager wallet, LotteryConfig config)
        : base(scripts, wallet, config)
    {
    }

    /// <summary>Raised with every state an enrolment reply replaced in the buffer.</summary>
    public static event Action<InstantLotteryState> OnInstantLotteryChanged = static _ => { };

    /// <summary>The retry counter of <see cref="Enroll"/>, shared by every call in flight.</summary>
    public int RetryCounter => attempts;

    [Engine.Hosting.EngineStartup(Engine.Hosting.StartupStage.SubsystemRegistration)]
    internal static void ResetStatics() => OnInstantLotteryChanged = static _ => { };

    /// <summary>Refreshes the buffer from the server; a failed call keeps it as it was. Resolves with the buffer; never rejects.</summary>
    public IPromise<IEnumerable<InstantLotteryState>> FetchLotteries()
    {
        var fetched = Promise<IEnumerable<InstantLotteryState>>.Create();
        scripts.ExecuteCloudScript<InstantLotteryData>(GetFunction, null, logStreamEvent: false, executeLatestRevision: false).Done(outcome =>
        {
            if (outcome.code == CloudScriptResponseCode.OK)
            {
                // A reply without the list is no list of nothing: the known states stay.
                if (outcome.result?.instantLotteries is { } states)
                {
                    instantLotteriesBuffer.Clear();
                    instantLotteriesBuffer.AddRange(states);
                }
                else
                {
                    EngineLog.Error(GetFunction + " answered without instantLotteries; the known states stay.");
                }
            }
            fetched.Resolve(instantLotteriesBuffer);
        });
        return fetched;
    }

    /// <summary>The buffer itself: a live view that later fetches refill in place.</summary>
    public IEnumerable<InstantLotteryState> GetLotteries() => instantLotteriesBuffer;

    /// <summary>Plays the instant lottery <paramref name="id"/> on the server; never rejects.</summary>
    public IPromise<LotteryResult> Enroll(string id)
    {
        var result = Promise<LotteryResult>.Create();
        scripts.ExecuteCloudScript<EnrollInstantLotteryResponse>(EnrollFunction, id, logStreamEvent: true, executeLatestRevision: false)
            .Done(outcome => OnEnrolled(id, result, outcome.result, outcome.code));
        return result;
    }

    private void OnEnrolled(string id, Promise<LotteryResult> result, EnrollInstantLotteryResponse? reply, CloudScriptResponseCode code)
    {
        switch (code)
        {
            case CloudScriptResponseCode.NoInternet:
            case CloudScriptResponseCode.NotLoggedIn:
                attempts = 0;
                result.Resolve(new LotteryResult(LotteryResultType.ConnectionError, 0));
                return;
            case CloudScriptResponseCode.OK:
                attempts = 0;
                result.Resolve(Apply(id, reply));
                return;
            case CloudScriptResponseCode.BadRequest:
            case CloudScriptResponseCode.CloudFunctionNotFound:
            case CloudScriptResponseCode.ScriptException:
                // The server ran nothing or rolled its transaction back: asking again cannot pay twice.
                if (attempts < MaxRetries)
                {
                    attempts++;
                    Enroll(id).Done(inner => result.Resolve(inner));
                    return;
                }
                result.Resolve(new LotteryResult(LotteryResultType.UnknownError, 0));
                return;
            default:
                result.Resolve(new LotteryResult(LotteryResultType.UnknownError, 0));
                return;
        }
    }

    private LotteryResult Apply(string id, EnrollInstantLotteryResponse? reply)
    {
        if (reply is null)
            return new LotteryResult(LotteryResultType.InvalidRequest, 0);
        var outcome = new LotteryResult(LotteryResultType.InvalidRequest, 0);
        if (reply.code == 200)
        {
            outcome = new LotteryResult(LotteryResultType.Success, reply.reward);
            if (reply.reward > 0)
                wallet.ApplyReplyWallet(reply.wallet);
            foreach (var affected in reply.affectedLotteries ?? [])
                UpdateLottery(affected);
            if (reply.state is { } state)
                UpdateLottery(state);
        }
        if (!string.IsNullOrEmpty(reply.error))
            EngineLog.Error("Enroll Instant Lottery with id '" + id + "': " + reply.error);
        return outcome;
    }

    /// <summary>Replaces the buffered state of the same id and announces it; a state of an id not buffered is ignored.</summary>
    public void UpdateLottery(InstantLotteryState state)
    {
        var index = IndexOf(state.id);
        if (index < 0)
            return;
        instantLotteriesBuffer[index] = state;
        OnInstantLotteryChanged(state);
    }

    /// <summary>
    /// Time until <paramref name="id"/> may be played again; zero when it is not listed or the
    /// cooldown is over. A cooldown end further ahead than one cooldown (set while the clock was
    /// ahead) counts, from the first read on, as one cooldown from then.
    /// </summary>
    public TimeSpan GetLotteryCooldown(string id)
    {
        var index = IndexOf(id);
        return index < 0 ? TimeSpan.Zero : Cooldown(index);
    }

    public bool IsOnCooldown(string id)
    {
        var index = IndexOf(id);
        return index >= 0 && Cooldown(index).TotalSeconds > 0;
    }

    private TimeSpan Cooldown(int index)
    {
        var state = instantLotteriesBuffer[index];
        if (GetConfig(state.id) is { } lottery)
        {
            var unlock = ClockJumps.NoFurtherThanOnePeriod(state.unlockTimestamp, App.Now, lottery.cooldownMinutes * 60L);
            if (unlock != state.unlockTimestamp)
            {
                state.unlockTimestamp = unlock;
                instantLotteriesBuffer[index] = state;
            }
        }
        return state.GetCooldown();
    }

    /// <summary>Attempts left (not clamped: negative when the server counts more than configured); 0 when the lottery is not listed or configured.</summary>
    public int GetLotteryAttemptsLeft(string id)
    {
        var index = IndexOf(id);
        if (index < 0)
            return 0;
        if (GetConfig(id) is not { } lottery)
        {
            EngineLog.Error("InstantLotteryConfig with id '" + id + "' not found!");
            return 0;
        }
        return lottery.maximumAttempts - instantLotteriesBuffer[index].attemptsMade;
    }

    /// <summary>The first configured lottery with exactly this id, or null.</summary>
    public InstantLotteryConfig? GetConfig(string id)
    {
        foreach (var lottery in config.instantLotteries)
            if (lottery is not null && string.Equals(lottery.id, id, StringComparison.Ordinal))
                return lottery;
        return null;
    }

    /// <summary>Whether the unlock condition of <paramref name="id"/> is still unmet; <paramref name="progress"/> is (current, target).</summary>
    /// <remarks>A lottery the server lists but the configuration lacks has no condition to meet.</remarks>
    public bool IsLocked(string id, out (int current, int target) progress)
    {
        progress = (1, 1);
        var index = IndexOf(id);
        if (index < 0 || GetConfig(id) is not { } lottery)
            return false;
        var condition = lottery.condition;
        if (condition is null || condition.targetAmount == 0 || string.IsNullOrEmpty(condition.type))
            return false;
        var counter = instantLotteriesBuffer[index].conditionCounter;
        if (counter >= condition.targetAmount)
        {
            progress = (condition.targetAmount, condition.targetAmount);
            return false;
        }
        progress = (counter, condition.targetAmount);
        return true;
    }

    private int IndexOf(string id)
    {
        for (var i = 0; i < instantLotteriesBuffer.Count; i++)
            if (string.Equals(instantLotteriesBuffer[i].id, id, StringComparison.Ordinal))
                return i;
        return -1;
    }
}
