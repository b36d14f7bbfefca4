/*
 * Reads and writes lottery state in SQLite, turning rows into small immutable records and back.
 * Ensure has to run for a database before the other methods, which expect the tables to exist.
 * Each of those builds its statement through Command on the caller's transaction and neither
 * commits nor rolls back, so several calls succeed or fail together. The rules live with the
 * callers: DailyRaffles and InstantLotteries read a record, work out a changed copy and write it
 * back. The only state held in memory is the note of which databases already have their tables.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Splotchjar.Backend.Data;

namespace Splotchjar.Backend.Lottery;

/// <summary>
/// The lotteries' rows: each player's instant-lottery states, daily tickets and raffle history, and
/// each title's raffle schedule and drawn raffles. Every operation runs inside a transaction of
/// <see cref="BackendDatabase.InTransaction{T}"/>; values reach SQL only as parameters.
/// </summary>
public static class LotteryTables
{
    /// <summary>
    /// Every statement has IF NOT EXISTS, so running the whole text again leaves existing tables
    /// and rows alone; for the same reason, a column added here does not reach a table that already
    /// exists. Number lists are kept as JSON text, such as [3,17,42]. The row_id of daily_history
    /// only ever rises, which lets it stand for the order of claiming.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS instant_lotteries (
            player_id TEXT NOT NULL,
            lottery_id TEXT NOT NULL,
            attempts_made INTEGER NOT NULL DEFAULT 0,
            unlock_timestamp INTEGER NOT NULL DEFAULT 0,
            condition_counter INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (player_id, lottery_id));
        CREATE TABLE IF NOT EXISTS daily_schedule (
            title_id TEXT PRIMARY KEY,
            next_raffle_id INTEGER NOT NULL,
            next_raffle_timestamp INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS daily_raffles (
            title_id TEXT NOT NULL,
            id INTEGER NOT NULL,
            numbers TEXT NOT NULL,
            timestamp INTEGER NOT NULL,
            PRIMARY KEY (title_id, id));
        CREATE TABLE IF NOT EXISTS daily_tickets (
            player_id TEXT NOT NULL,
            raffle_id INTEGER NOT NULL,
            ticket_id INTEGER NOT NULL,
            numbers TEXT NOT NULL,
            PRIMARY KEY (player_id, raffle_id, ticket_id));
        CREATE TABLE IF NOT EXISTS daily_history (
            row_id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL,
            entry TEXT NOT NULL);
        """;

    /// <summary>
    /// Keyed by the database object itself, not by its file, and held weakly: an entry does not
    /// keep a database alive and goes when the database is collected. The value is a mere marker.
    /// </summary>
    private static readonly ConditionalWeakTable<BackendDatabase, object> Ensured = new();

    /// <summary>Makes the tables once per database.</summary>
    public static void Ensure(BackendDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        if (Ensured.TryGetValue(database, out _))
            return;
        // Marked only after the tables are made, so a failure here is tried again on the next
        // call. Two threads may both get this far; the second run of the schema changes nothing,
        // and AddOrUpdate accepts a key that is already there, where Add would throw.
        database.EnsureTables(Schema);
        Ensured.AddOrUpdate(database, new object());
    }

    // ---- instant lotteries ----------------------------------------------------------------------

    /// <summary>The player's row of one instant lottery; a fresh one (nothing used) when there is none yet.</summary>
    public static InstantRow ReadInstant(SqliteTransaction transaction, string playerId, string lotteryId)
    {
        using var command = Command(transaction,
            "SELECT attempts_made, unlock_timestamp, condition_counter FROM instant_lotteries WHERE player_id = $player AND lottery_id = $lottery",
            ("$player", playerId), ("$lottery", lotteryId));
        using var reader = command.ExecuteReader();
        // Column numbers follow the order of the SELECT list, so change both together. The fresh
        // row is not stored; it reaches the table with the first WriteInstant.
        return reader.Read()
            ? new InstantRow(lotteryId, reader.GetInt32(0), reader.GetInt64(1), reader.GetInt32(2))
            : new InstantRow(lotteryId, 0, 0, 0);
    }

    /// <summary>
    /// Inserts the row or overwrites all three values of the existing one. Pass a complete row,
    /// best made with "with" from the one just read, or the values left out are lost.
    /// </summary>
    public static void WriteInstant(SqliteTransaction transaction, string playerId, InstantRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        using var command = Command(transaction,
            "INSERT INTO instant_lotteries (player_id, lottery_id, attempts_made, unlock_timestamp, condition_counter) " +
            "VALUES ($player, $lottery, $attempts, $unlock, $counter) ON CONFLICT (player_id, lottery_id) DO UPDATE SET " +
            "attempts_made = excluded.attempts_made, unlock_timestamp = excluded.unlock_timestamp, condition_counter = excluded.condition_counter",
            ("$player", playerId), ("$lottery", row.LotteryId), ("$attempts", row.AttemptsMade), ("$unlock", row.UnlockTimestamp), ("$counter", row.ConditionCounter));
        command.ExecuteNonQuery();
    }

    // ---- daily raffles --------------------------------------------------------------------------

    /// <summary>The title's next raffle, or null before the title's first daily request.</summary>
    public static Schedule? ReadSchedule(SqliteTransaction transaction, string titleId)
    {
        using var command = Command(transaction, "SELECT next_raffle_id, next_raffle_timestamp FROM daily_schedule WHERE title_id = $title", ("$title", titleId));
        using var reader = command.ExecuteReader();
        // The null tells DailyRaffles.Due to start the title at raffle 1, one cooldown from now.
        return reader.Read() ? new Schedule(reader.GetInt32(0), reader.GetInt64(1)) : null;
    }

    /// <summary>
    /// Keeps one row per title: the conflict on title_id turns a second insert into an update, so
    /// the former schedule is gone.
    /// </summary>
    public static void WriteSchedule(SqliteTransaction transaction, string titleId, Schedule schedule)
    {
        ArgumentNullException.ThrowIfNull(schedule);
        using var command = Command(transaction,
            "INSERT INTO daily_schedule (title_id, next_raffle_id, next_raffle_timestamp) VALUES ($title, $id, $at) " +
            "ON CONFLICT (title_id) DO UPDATE SET next_raffle_id = excluded.next_raffle_id, next_raffle_timestamp = excluded.next_raffle_timestamp",
            ("$title", titleId), ("$id", schedule.NextRaffleId), ("$at", schedule.NextRaffleTimestamp));
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// A plain insert: a second raffle with the same title and id breaks the primary key and
    /// throws. Due avoids that by moving the schedule on to the next id in the same transaction.
    /// </summary>
    public static void AddRaffle(SqliteTransaction transaction, string titleId, Raffle raffle)
    {
        ArgumentNullException.ThrowIfNull(raffle);
        using var command = Command(transaction, "INSERT INTO daily_raffles (title_id, id, numbers, timestamp) VALUES ($title, $id, $numbers, $at)",
            ("$title", titleId), ("$id", raffle.Id), ("$numbers", JsonSerializer.Serialize(raffle.Numbers)), ("$at", raffle.Timestamp));
        command.ExecuteNonQuery();
    }

    /// <summary>The drawn raffle of that id, or null while it is not drawn.</summary>
    public static Raffle? FindRaffle(SqliteTransaction transaction, string titleId, int raffleId)
    {
        using var command = Command(transaction, "SELECT numbers, timestamp FROM daily_raffles WHERE title_id = $title AND id = $id",
            ("$title", titleId), ("$id", raffleId));
        using var reader = command.ExecuteReader();
        // A missing row is how callers tell an open raffle from a drawn one: DailyRaffles.View
        // reports a waiting reward only when this is not null.
        return reader.Read() ? new Raffle(raffleId, Numbers(reader.GetString(0)), reader.GetInt64(1)) : null;
    }

    /// <summary>The player's tickets, in the order registered; they all belong to one raffle.</summary>
    public static IReadOnlyList<TicketRow> Tickets(SqliteTransaction transaction, string playerId)
    {
        // Sorting by ticket_id gives the order of registering as long as callers hand out rising
        // ids within a raffle. View takes the raffle of the first ticket as that of the whole
        // list.
        using var command = Command(transaction, "SELECT raffle_id, ticket_id, numbers FROM daily_tickets WHERE player_id = $player ORDER BY raffle_id, ticket_id",
            ("$player", playerId));
        using var reader = command.ExecuteReader();
        var tickets = new List<TicketRow>();
        while (reader.Read())
            tickets.Add(new TicketRow(reader.GetInt32(0), reader.GetInt32(1), Numbers(reader.GetString(2))));
        return tickets;
    }

    /// <summary>
    /// The caller chooses the ticket id; one already used by this player in this raffle breaks the
    /// primary key and throws.
    /// </summary>
    public static void AddTicket(SqliteTransaction transaction, string playerId, TicketRow ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        using var command = Command(transaction, "INSERT INTO daily_tickets (player_id, raffle_id, ticket_id, numbers) VALUES ($player, $raffle, $ticket, $numbers)",
            ("$player", playerId), ("$raffle", ticket.RaffleId), ("$ticket", ticket.TicketId), ("$numbers", JsonSerializer.Serialize(ticket.Numbers)));
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Deletes by player alone, whatever the raffle; having no tickets is no error.
    /// </summary>
    public static void ClearTickets(SqliteTransaction transaction, string playerId)
    {
        using var command = Command(transaction, "DELETE FROM daily_tickets WHERE player_id = $player", ("$player", playerId));
        command.ExecuteNonQuery();
    }

    /// <summary>The player's claimed raffles (each entry's JSON), oldest first.</summary>
    public static IReadOnlyList<string> History(SqliteTransaction transaction, string playerId)
    {
        using var command = Command(transaction, "SELECT entry FROM daily_history WHERE player_id = $player ORDER BY row_id", ("$player", playerId));
        using var reader = command.ExecuteReader();
        var entries = new List<string>();
        while (reader.Read())
            entries.Add(reader.GetString(0));
        return entries;
    }

    /// <summary>Adds a claimed raffle and drops the oldest entries beyond <paramref name="historySize"/> (at least the new one stays).</summary>
    public static void AddHistory(SqliteTransaction transaction, string playerId, string entry, int historySize)
    {
        // Inserted before the trim so that the new entry counts among those kept.
        using (var add = Command(transaction, "INSERT INTO daily_history (player_id, entry) VALUES ($player, $entry)", ("$player", playerId), ("$entry", entry)))
            add.ExecuteNonQuery();
        // Keeps the highest row_ids. With a size of 30 and 30 entries stored, the insert makes 31
        // and the oldest one goes; if the size has dropped to 10, 21 go at once. Math.Max turns 0
        // or less into 1, which also matters because SQLite reads a negative LIMIT as no limit.
        using var trim = Command(transaction,
            "DELETE FROM daily_history WHERE player_id = $player AND row_id NOT IN " +
            "(SELECT row_id FROM daily_history WHERE player_id = $player ORDER BY row_id DESC LIMIT $keep)",
            ("$player", playerId), ("$keep", Math.Max(1, historySize)));
        trim.ExecuteNonQuery();
    }

    // ---- plumbing -------------------------------------------------------------------------------

    private static int[] Numbers(string json) => JsonSerializer.Deserialize<int[]>(json) ?? [];

    /// <summary>
    /// Builds a command for the caller to dispose. The transaction must still be open: its
    /// Connection is null once it has been committed or rolled back.
    /// </summary>
    private static SqliteCommand Command(SqliteTransaction transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        var command = transaction.Connection!.CreateCommand();
        // Microsoft.Data.Sqlite refuses to run a command that lacks the transaction pending on its
        // connection.
        command.Transaction = transaction;
        command.CommandText = sql;
        // A null value is bound as SQL NULL, since a parameter with no value fails when the
        // command runs. NULL matches no row in an "=" test and is rejected by the NOT NULL
        // columns.
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>A player's state in one instant lottery.</summary>
    public sealed record InstantRow(string LotteryId, int AttemptsMade, long UnlockTimestamp, int ConditionCounter);

    /// <summary>The title's next raffle: its id and its Unix second.</summary>
    public sealed record Schedule(int NextRaffleId, long NextRaffleTimestamp);

    /// <summary>A drawn raffle.</summary>
    public sealed record Raffle(int Id, int[] Numbers, long Timestamp);

    /// <summary>One of the player's tickets.</summary>
    public sealed record TicketRow(int RaffleId, int TicketId, int[] Numbers);
}
