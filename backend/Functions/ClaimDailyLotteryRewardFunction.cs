using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Lottery;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// "ClaimDailyLotteryReward": scores each ticket of the caller's drawn raffle by the numbers it
/// guessed (<c>rewardsPerGuessedNumber</c>), credits the sum, moves the raffle into the caller's
/// history (at most <c>historySize</c> entries) and clears the tickets, in one transaction. Refused
/// with 400 while no reward waits. Reply: { "code": 200, "data", "totalReward", "ticketResults", "raffle", "wallet" }.
/// </summary>
public sealed class ClaimDailyLotteryRewardFunction : IServerFunction
{
    public string Name => "ClaimDailyLotteryReward";

    public JsonNode? Run(FunctionCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var daily = LotterySettings.Of(call).RequireDaily();
        LotteryTables.Ensure(call.Database);
        return call.Database.InTransaction<JsonNode>(transaction =>
        {
            var view = DailyRaffles.View(transaction, call, daily);
            if (view.Drawn is not { } raffle)
                return LotteryReplies.Refused(400, "There is no reward to claim.");
            var drawn = new HashSet<int>(raffle.Numbers);
            var results = new JsonArray();
            long total = 0;
            foreach (var ticket in view.Tickets)
            {
                var guessed = ticket.Numbers.Count(drawn.Contains);
                var reward = Math.Max(0, daily.RewardFor(guessed));
                total += reward;
                results.Add(new JsonObject { ["ticket"] = DailyRaffles.TicketJson(ticket), ["numbersGuessed"] = guessed, ["reward"] = reward });
            }
            var entry = new JsonObject { ["id"] = raffle.Id, ["ticketResults"] = results.DeepClone(), ["raffle"] = DailyRaffles.RaffleJson(raffle) };
            LotteryTables.AddHistory(transaction, call.Player.Id, entry.ToJsonString(), daily.HistorySize);
            LotteryTables.ClearTickets(transaction, call.Player.Id);
            var balance = BackendDatabase.AddRubyCredits(transaction, call.Player.Id, total);

            var reply = LotteryReplies.Ok();
            reply["data"] = DailyRaffles.Data(transaction, call, daily);
            reply["totalReward"] = (int)Math.Min(int.MaxValue, total);
            reply["ticketResults"] = results;
            reply["raffle"] = DailyRaffles.RaffleJson(raffle);
            reply["wallet"] = LotteryReplies.Wallet(balance, call.Player.Country);
            return reply;
        });
    }
}
