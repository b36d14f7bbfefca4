using System.Text.Json;
using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Lottery;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// "EnrollInstantLottery": plays the instant lottery whose id is the parameter (a plain JSON string).
/// Refused with the function's own status: 400 without an id, 404 for an unknown one, 403 while its
/// unlock condition is unmet, 429 before its cooldown has run out, 409 when its attempts are used up
/// (for good, when it has no cooldown). Otherwise one draw picks the prize; the attempt is counted
/// (the last one starts the cooldown), the prize credited, and the counters of the lotteries that
/// this one unlocks moved on. All of it is one transaction, so a failure half-way changes nothing.
/// Reply: { "code": 200, "reward", "state", "affectedLotteries": [ ... ], "wallet" }.
/// </summary>
public sealed class EnrollInstantLotteryFunction : IServerFunction
{
    public string Name => "EnrollInstantLottery";

    public JsonNode? Run(FunctionCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (call.Parameter is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
            return LotteryReplies.Refused(400, "The parameter is the lottery's id, a JSON string.");
        var id = value.GetValue<string>();
        var settings = LotterySettings.Of(call);
        if (settings.FindInstant(id) is not { } lottery)
            return LotteryReplies.Refused(404, "There is no instant lottery '" + id + "'.");
        LotteryTables.Ensure(call.Database);
        var now = call.Now;
        return call.Database.InTransaction<JsonNode>(transaction =>
        {
            var player = call.Player.Id;
            var state = InstantLotteries.Current(transaction, player, lottery, now);
            if (lottery.IsLocked(state.ConditionCounter))
                return LotteryReplies.Refused(403, "The lottery '" + id + "' is locked.");
            if (now < state.UnlockTimestamp)
                return LotteryReplies.Refused(429, "The lottery '" + id + "' opens again at " + state.UnlockTimestamp + ".");
            if (state.AttemptsMade >= lottery.MaximumAttempts)
                return LotteryReplies.Refused(409, "Every attempt at '" + id + "' is used.");

            var reward = LotteryDraws.InstantPrize(lottery, call.Draws);
            var attempts = state.AttemptsMade + 1;
            var unlock = attempts >= lottery.MaximumAttempts && lottery.CooldownMinutes > 0 ? now + lottery.CooldownMinutes * 60L : state.UnlockTimestamp;
            state = state with { AttemptsMade = attempts, UnlockTimestamp = unlock };

            var affected = new JsonArray();
            foreach (var other in settings.InstantLotteries)
            {
                if (!string.Equals(other.Condition?.Type, id, StringComparison.Ordinal))
                    continue;
                if (ReferenceEquals(other, lottery))
                {
                    state = state with { ConditionCounter = state.ConditionCounter + 1 };
                    continue;
                }
                var bumped = InstantLotteries.Current(transaction, player, other, now);
                bumped = bumped with { ConditionCounter = bumped.ConditionCounter + 1 };
                LotteryTables.WriteInstant(transaction, player, bumped);
                affected.Add(InstantLotteries.ToJson(bumped));
            }
            LotteryTables.WriteInstant(transaction, player, state);
            var balance = BackendDatabase.AddRubyCredits(transaction, player, reward);

            var reply = LotteryReplies.Ok();
            reply["reward"] = reward;
            reply["state"] = InstantLotteries.ToJson(state);
            reply["affectedLotteries"] = affected;
            reply["wallet"] = LotteryReplies.Wallet(balance, call.Player.Country);
            return reply;
        });
    }
}
