using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Splotchjar.Backend.Functions;

namespace Splotchjar.Backend.Lottery;

/// <summary>
/// The daily raffle's rules the daily functions share. Each title has one schedule; a raffle is drawn
/// lazily, by the first daily request at or after its time, and the next one is set
/// <c>cooldownHours</c> later (past every slot missed meanwhile). A player's tickets all belong to one
/// raffle: the open one, or a drawn one whose reward is still to be claimed.
/// </summary>
public static class DailyRaffles
{
    /// <summary>The title's schedule as of now, with the raffle that fell due drawn.</summary>
    public static LotteryTables.Schedule Due(SqliteTransaction transaction, FunctionCall call, LotterySettings.DailySettings daily)
    {
        ArgumentNullException.ThrowIfNull(call);
        ArgumentNullException.ThrowIfNull(daily);
        var title = call.Title.TitleId;
        var now = call.Now;
        var cooldown = daily.CooldownHours * 3600L;
        var schedule = LotteryTables.ReadSchedule(transaction, title);
        if (schedule is null)
        {
            schedule = new LotteryTables.Schedule(1, now + cooldown);
            LotteryTables.WriteSchedule(transaction, title, schedule);
            return schedule;
        }
        // A draw scheduled while the clock ran ahead comes no later than one period from now.
        if (schedule.NextRaffleTimestamp > now + cooldown)
        {
            schedule = schedule with { NextRaffleTimestamp = now + cooldown };
            LotteryTables.WriteSchedule(transaction, title, schedule);
        }
        if (now < schedule.NextRaffleTimestamp)
            return schedule;
        LotteryTables.AddRaffle(transaction, title, new LotteryTables.Raffle(schedule.NextRaffleId, LotteryDraws.RaffleNumbers(daily, call.Draws), schedule.NextRaffleTimestamp));
        var slots = (now - schedule.NextRaffleTimestamp) / cooldown + 1;
        schedule = new LotteryTables.Schedule(schedule.NextRaffleId + 1, schedule.NextRaffleTimestamp + slots * cooldown);
        LotteryTables.WriteSchedule(transaction, title, schedule);
        return schedule;
    }

    /// <summary>The player's view of the raffle: their raffle (or the open one), its tickets and time, whether a reward waits, the history and the server's now.</summary>
    public static PlayerView View(SqliteTransaction transaction, FunctionCall call, LotterySettings.DailySettings daily)
    {
        ArgumentNullException.ThrowIfNull(call);
        var schedule = Due(transaction, call, daily);
        var tickets = LotteryTables.Tickets(transaction, call.Player.Id);
        if (tickets.Count == 0)
            return new PlayerView(schedule.NextRaffleId, schedule.NextRaffleTimestamp, tickets, null);
        var raffleId = tickets[0].RaffleId;
        var drawn = LotteryTables.FindRaffle(transaction, call.Title.TitleId, raffleId);
        return new PlayerView(raffleId, drawn?.Timestamp ?? schedule.NextRaffleTimestamp, tickets, drawn);
    }

    /// <summary>The reply's "data": { "nextRaffleId", "tickets", "raffleHistory", "nextRaffleTimestamp", "rewardIsReady", "now" }.</summary>
    public static JsonObject Data(SqliteTransaction transaction, FunctionCall call, LotterySettings.DailySettings daily)
    {
        var view = View(transaction, call, daily);
        var tickets = new JsonArray();
        foreach (var ticket in view.Tickets)
            tickets.Add(TicketJson(ticket));
        var history = new JsonArray();
        foreach (var entry in LotteryTables.History(transaction, call.Player.Id))
            history.Add(JsonNode.Parse(entry));
        return new JsonObject
        {
            ["nextRaffleId"] = view.RaffleId,
            ["tickets"] = tickets,
            ["raffleHistory"] = history,
            ["nextRaffleTimestamp"] = view.RaffleTimestamp,
            ["rewardIsReady"] = view.Drawn is not null,
            ["now"] = call.Now,
        };
    }

    /// <summary>A ticket as the game reads it: { "id", "numbers" }.</summary>
    public static JsonObject TicketJson(LotteryTables.TicketRow ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        return new JsonObject { ["id"] = ticket.TicketId, ["numbers"] = Numbers(ticket.Numbers) };
    }

    /// <summary>A raffle as the game reads it: { "id", "numbers", "timestamp" }.</summary>
    public static JsonObject RaffleJson(LotteryTables.Raffle raffle)
    {
        ArgumentNullException.ThrowIfNull(raffle);
        return new JsonObject { ["id"] = raffle.Id, ["numbers"] = Numbers(raffle.Numbers), ["timestamp"] = raffle.Timestamp };
    }

    private static JsonArray Numbers(int[] numbers)
    {
        var array = new JsonArray();
        foreach (var number in numbers)
            array.Add(number);
        return array;
    }

    /// <summary>The raffle a player's tickets are in, its time, the tickets, and the drawn raffle when the reward waits.</summary>
    public sealed record PlayerView(int RaffleId, long RaffleTimestamp, IReadOnlyList<LotteryTables.TicketRow> Tickets, LotteryTables.Raffle? Drawn);
}
