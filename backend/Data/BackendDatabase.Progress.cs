namespace Splotchjar.Backend.Data;

// Quest and achievement progress per player, and the wallet changes that go with claims and spending.
public sealed partial class BackendDatabase
{
    private bool progressTableReady;

    /// <summary>The player's stored progress, or null when none was stored.</summary>
    public StoredProgressRow? GetProgress(string playerId)
    {
        lock (gate)
        {
            EnsureProgressTable();
            using var command = Command("SELECT data, bundle, version, updated FROM progress WHERE player_id = $player", ("$player", playerId));
            using var reader = command.ExecuteReader();
            return reader.Read()
                ? new StoredProgressRow(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3))
                : null;
        }
    }

    /// <summary>Stores the player's progress, replacing what was stored.</summary>
    public void SetProgress(string playerId, StoredProgressRow row)
    {
        lock (gate)
        {
            EnsureProgressTable();
            WriteProgress(playerId, row, null);
        }
    }

    /// <summary>
    /// Reads the stored progress, lets <paramref name="change"/> decide the new one and a credit, and
    /// writes both in one transaction, so two claims at once cannot both pay. A change without a row
    /// writes nothing. <paramref name="change"/> must not call back into the database.
    /// </summary>
    public T ChangeProgress<T>(string playerId, Func<StoredProgressRow?, (StoredProgressRow? Row, int Credit, T Outcome)> change)
    {
        lock (gate)
        {
            EnsureProgressTable();
            var (row, credit, outcome) = change(GetProgress(playerId));
            if (row is null)
                return outcome;
            using var transaction = connection.BeginTransaction();
            WriteProgress(playerId, row, transaction);
            if (credit != 0)
            {
                using var command = Command("UPDATE players SET ruby_credits = ruby_credits + $credit WHERE id = $id", ("$id", playerId), ("$credit", credit));
                command.Transaction = transaction;
                command.ExecuteNonQuery();
            }
            transaction.Commit();
            return outcome;
        }
    }

    /// <summary>Takes <paramref name="amount"/> from the player's balance; false (and nothing taken) when the balance is smaller.</summary>
    public bool Debit(string playerId, int amount)
    {
        lock (gate)
        {
            using var command = Command("UPDATE players SET ruby_credits = ruby_credits - $amount WHERE id = $id AND ruby_credits >= $amount",
                ("$id", playerId), ("$amount", amount));
            return command.ExecuteNonQuery() == 1;
        }
    }

    private void WriteProgress(string playerId, StoredProgressRow row, Microsoft.Data.Sqlite.SqliteTransaction? transaction)
    {
        using var command = Command(
            "INSERT INTO progress (player_id, data, bundle, version, updated) VALUES ($player, $data, $bundle, $version, $updated) " +
            "ON CONFLICT (player_id) DO UPDATE SET data = excluded.data, bundle = excluded.bundle, version = excluded.version, updated = excluded.updated",
            ("$player", playerId), ("$data", row.Data), ("$bundle", row.Bundle), ("$version", row.Version), ("$updated", row.Updated));
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private void EnsureProgressTable()
    {
        if (progressTableReady)
            return;
        Execute("""
            CREATE TABLE IF NOT EXISTS progress (
                player_id TEXT PRIMARY KEY,
                data TEXT NOT NULL,
                bundle TEXT NULL,
                version INTEGER NOT NULL,
                updated INTEGER NOT NULL)
            """);
        progressTableReady = true;
    }
}
