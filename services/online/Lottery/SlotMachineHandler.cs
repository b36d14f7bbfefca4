using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.Lottery;

/// <summary>
/// The slot machine: the player bets reward-platform currency and the server rolls, pays and answers
/// with the new balance. A bet of nothing or beyond the balance is not sent.
/// </summary>
public class SlotMachineHandler : LotteryHandler
{
    public const string RollFunction = "RollSlotMachine";

    private static readonly SlotMachineResult Failed = new(false, 0f, 0);

    public SlotMachineHandler(ICloudScriptManager scripts, IWalletManager wallet, LotteryConfig config)
        : base(scripts, wallet, config)
    {
    }

    /// <summary>Rolls with a bet of <paramref name="betAmount"/>; every failure is (false, 0, 0). Never rejects.</summary>
    public IPromise<SlotMachineResult> Spin(int betAmount)
    {
        if (betAmount <= 0 || wallet.Credits.Value < betAmount)
            return Promise<SlotMachineResult>.Resolved(Failed);
        var rolled = Promise<SlotMachineResult>.Create();
        scripts.ExecuteCloudScript<SlotMachineResponse>(RollFunction, new Bet { bet = betAmount }, logStreamEvent: true, executeLatestRevision: false).Done(outcome =>
        {
            if (outcome.code != CloudScriptResponseCode.OK || outcome.result is not { code: 200 } reply)
            {
                rolled.Resolve(Failed);
                return;
            }
            wallet.ApplyReplyWallet(reply.wallet);
            rolled.Resolve(new SlotMachineResult(true, reply.multiplier, reply.reward));
        });
        return rolled;
    }

    public SlotMachineConfig? GetConfig() => config.slotMachine;

    /// <summary>The roll's parameter, { "bet": n }.</summary>
    private sealed class Bet
    {
        public int bet;
    }
}
