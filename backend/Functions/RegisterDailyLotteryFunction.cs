/*
 * Checks a ticket in two stages. Its shape, count, range and repeats are judged against the
 * title's settings before the transaction starts; the state of the caller's raffle is judged
 * inside it, where the ticket is also stored and the reply built. ReadNumbers supplies the
 * numbers, or null for a malformed parameter.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Splotchjar.Backend.Lottery;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// "RegisterDailyLottery": adds a ticket { "id": 0, "numbers": [ ... ] } to the open raffle. Refused
/// with 400 and the reason for a ticket of the wrong count, a number out of range or picked twice, a
/// full raffle, or while the reward of a drawn raffle waits to be claimed. Reply: { "code": 200, "data" }.
/// </summary>
public sealed class RegisterDailyLotteryFunction : IServerFunction
{
    public string Name => "RegisterDailyLottery";

    public JsonNode? Run(FunctionCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var daily = LotterySettings.Of(call).RequireDaily();
        if (ReadNumbers(call.Parameter) is not { } numbers)
            return LotteryReplies.Refused(400, "The ticket is { \"numbers\": [ whole numbers ] }.");
        if (numbers.Length != daily.NumbersToPickAmount)
            return LotteryReplies.Refused(400, "A ticket holds " + daily.NumbersToPickAmount + " numbers, not " + numbers.Length + ".");
        foreach (var number in numbers)
            if (number < 1 || number > daily.TotalNumbersAmount)
                return LotteryReplies.Refused(400, "The numbers run from 1 to " + daily.TotalNumbersAmount + "; " + number + " is not one of them.");
        if (numbers.Distinct().Count() != numbers.Length)
            return LotteryReplies.Refused(400, "A ticket holds each number once.");
        LotteryTables.Ensure(call.Database);
        return call.Database.InTransaction<JsonNode>(transaction =>
        {
            // Read in the transaction that also adds the ticket, so the waiting reward and the
            // ticket limit are judged together with the insert.
            var view = DailyRaffles.View(transaction, call, daily);
            if (view.Drawn is not null)
                return LotteryReplies.Refused(400, "Claim the reward of the last raffle first.");
            if (view.Tickets.Count >= daily.MaximumTicketsPerRaffle)
                return LotteryReplies.Refused(400, "A raffle takes at most " + daily.MaximumTicketsPerRaffle + " tickets.");
            // One above the last listed ticket's id, so 1, 2 is followed by 3; this needs
            // view.Tickets in ascending id order. An id sent by the client is not read.
            var ticketId = view.Tickets.Count == 0 ? 1 : view.Tickets[^1].TicketId + 1;
            LotteryTables.AddTicket(transaction, call.Player.Id, new LotteryTables.TicketRow(view.RaffleId, ticketId, numbers));
            var reply = LotteryReplies.Ok();
            // Built after AddTicket and in the same transaction, so that the data can include the
            // new ticket.
            reply["data"] = DailyRaffles.Data(transaction, call, daily);
            return reply;
        });
    }

    /// <summary>
    /// An empty array is returned as such and left to the caller's count check.
    /// </summary>
    private static int[]? ReadNumbers(JsonNode? parameter)
    {
        if ((parameter as JsonObject)?["numbers"] is not JsonArray array)
            return null;
        var numbers = new int[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            // One bad element rejects the whole ticket: a null, a string, a fraction such as 2.5
            // or a number beyond int.
            if (array[i] is not JsonValue value || value.GetValueKind() != JsonValueKind.Number || !value.TryGetValue<int>(out numbers[i]))
                return null;
        }
        return numbers;
    }
}
