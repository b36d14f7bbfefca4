using System.Text.Json;
using System.Text.Json.Nodes;
using Splotchjar.Backend.Progress;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// "SpendVodazirod": takes { "amount": n } (sent as a JSON text) from the caller's balance and answers
/// { "code": 200, "wallet": … }; an amount of 0 or less, or above the balance, is refused with code
/// 400 and takes nothing.
/// </summary>
public sealed class SpendVodazirodFunction : IServerFunction
{
    public string Name => "SpendVodazirod";

    public JsonNode? Run(FunctionCall call)
    {
        var amountNode = ProgressReplies.ParameterObject(call)?["amount"];
        if (amountNode is null || amountNode.GetValueKind() != JsonValueKind.Number || !amountNode.AsValue().TryGetValue<int>(out var amount))
            return ProgressReplies.Refused(400, "The parameter amount must be a whole number.");
        if (amount <= 0)
            return ProgressReplies.Refused(400, "The amount must be above 0.");
        // The balance answered is the one this spend left, not one that later spends have changed already.
        if (call.Database.Debit(call.Player.Id, amount) is not { } balance)
            return ProgressReplies.Refused(400, "The balance is smaller than the amount.");
        return new JsonObject { ["code"] = 200, ["wallet"] = Lottery.LotteryReplies.Wallet(balance, call.Player.Country) };
    }
}
