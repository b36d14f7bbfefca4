using System.Text.Json;
using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Lottery;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// "RollSlotMachine": a bet { "bet": n } of the caller's balance. Refused with 400 for a bet of 0 or
/// less or above the balance; otherwise one draw picks a slot by its chance, the prize is the bet
/// times the slot's multiplier rounded down, and the balance becomes balance − bet + prize.
/// Reply: { "code": 200, "reward", "multiplier", "wallet" }.
/// </summary>
public sealed class RollSlotMachineFunction : IServerFunction
{
    /// <summary>The largest multiplier paid; a configured one above it pays this.</summary>
    public const double MaxMultiplier = 1_000_000;

    public string Name => "RollSlotMachine";

    public JsonNode? Run(FunctionCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var machine = LotterySettings.Of(call).SlotMachine
            ?? throw new ServerFunctionError(ServerFunctionError.Exception, "The title's " + LotterySettings.TitleDataKey + " has no slotMachine.");
        if ((call.Parameter as JsonObject)?["bet"] is not JsonValue value || value.GetValueKind() != JsonValueKind.Number || !value.TryGetValue<int>(out var bet))
            return LotteryReplies.Refused(400, "The bet is { \"bet\": a whole number }.");
        if (bet <= 0)
            return LotteryReplies.Refused(400, "A bet is more than 0.");
        return call.Database.InTransaction<JsonNode>(transaction =>
        {
            // The balance is read inside the transaction, so two rolls at once cannot both spend it.
            var balance = BackendDatabase.RubyCredits(transaction, call.Player.Id);
            if (bet > balance)
                return LotteryReplies.Refused(400, "The bet of " + bet + " is more than the balance of " + balance + ".");
            var slot = LotteryDraws.Slot(machine, call.Draws);
            // In decimal, so a multiplier such as 0.29 pays 29 of a bet of 100 rather than a binary 28.99...
            var multiplier = (decimal)Math.Clamp(slot.Multiplier, 0, MaxMultiplier);
            var reward = (long)Math.Min(int.MaxValue, decimal.Floor(bet * multiplier));
            balance = BackendDatabase.AddRubyCredits(transaction, call.Player.Id, reward - bet);
            var reply = LotteryReplies.Ok();
            reply["reward"] = (int)Math.Min(int.MaxValue, reward);
            reply["multiplier"] = slot.Multiplier;
            reply["wallet"] = LotteryReplies.Wallet(balance, call.Player.Country);
            return reply;
        });
    }
}
