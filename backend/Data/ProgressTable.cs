namespace Splotchjar.Backend.Data;

/// <summary>
/// Quest and achievement progress per player, and the wallet changes that go with claims and
/// spending, over the database's connections: reads on a reading connection, writes in the writer's
/// grouped commits.
/// </summary>
internal sealed class ProgressTable(BackendDatabase database)
{
    private const string ProgressQuery = "SELECT data, bundle, version, updated FROM progress WHERE player_id = $player";

    /// <summary>Makes the table on the writing connection, before any request is served.</summary>
    public static void Create(SqlLink writer) => writer.Execute("""
        CREATE TABLE IF NOT EXISTS progress (
            player_id TEXT PRIMARY KEY,
            data TEXT NOT NULL,
            bundle TEXT NULL,
            version INTEGER NOT NULL,
            updated INTEGER NOT NULL);
        """);

    /// <summary>The player's stored progress, or null when none was stored.</summary>
    public StoredProgressRow? Get(string playerId) => database.Read(link => ReadProgress(link, playerId));

    /// <summary>Stores the player's progress, replacing what was stored.</summary>
    public void Set(string playerId, StoredProgressRow row) => database.Write(link =>
    {
        WriteProgress(link, playerId, row);
        return true;
    });

    /// <summary>
    /// Reads the stored progress, lets <paramref name="change"/> decide the new one and a credit, and
    /// writes both in one transaction, so two claims at once cannot both pay. A change without a row
    /// writes nothing. <paramref name="change"/> must not call back into the database. The balance is
    /// the one this change left, read in the same transaction; null when it wrote nothing.
    /// </summary>
    public (T Outcome, int? Balance) Change<T>(string playerId, Func<StoredProgressRow?, (StoredProgressRow? Row, int Credit, T Outcome)> change) =>
        database.Write(link =>
        {
            var (row, credit, outcome) = change(ReadProgress(link, playerId));
            if (row is null)
                return (outcome, (int?)null);
            WriteProgress(link, playerId, row);
            var balance = Convert.ToInt32(link.Statement("UPDATE players SET ruby_credits = MAX(0, MIN($max, ruby_credits + $credit)) WHERE id = $id RETURNING ruby_credits",
                ("$id", playerId), ("$credit", credit), ("$max", int.MaxValue)).ExecuteScalar() ?? 0, System.Globalization.CultureInfo.InvariantCulture);
            return (outcome, balance);
        });

    /// <summary>
    /// Takes <paramref name="amount"/> from the player's balance and gives the balance it left; null
    /// (and nothing taken) when the balance is smaller.
    /// </summary>
    public int? Debit(string playerId, int amount) => database.Write(link =>
        link.Statement("UPDATE players SET ruby_credits = ruby_credits - $amount WHERE id = $id AND ruby_credits >= $amount RETURNING ruby_credits",
            ("$id", playerId), ("$amount", amount)).ExecuteScalar() is long balance ? (int?)balance : null);

    private static StoredProgressRow? ReadProgress(SqlLink link, string playerId)
    {
        using var reader = link.Statement(ProgressQuery, ("$player", playerId)).ExecuteReader();
        return reader.Read()
            ? new StoredProgressRow(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3))
            : null;
    }

    private static void WriteProgress(SqlLink link, string playerId, StoredProgressRow row) =>
        link.Statement(
            "INSERT INTO progress (player_id, data, bundle, version, updated) VALUES ($player, $data, $bundle, $version, $updated) " +
            "ON CONFLICT (player_id) DO UPDATE SET data = excluded.data, bundle = excluded.bundle, version = excluded.version, updated = excluded.updated",
            ("$player", playerId), ("$data", row.Data), ("$bundle", row.Bundle), ("$version", row.Version), ("$updated", row.Updated)).ExecuteNonQuery();
}
