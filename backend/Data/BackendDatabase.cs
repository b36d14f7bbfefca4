using Microsoft.Data.Sqlite;

namespace Splotchjar.Backend.Data;

/// <summary>
/// The server's state in one SQLite file: players, sessions, user data and recorded reports. One
/// connection serves every request, one statement or transaction at a time; values reach SQL only as
/// parameters. Any thread.
/// </summary>
public sealed partial class BackendDatabase : IDisposable
{
    private const string PlayerColumns =
        "id, title_id, display_name, avatar_url, facebook_id, facebook_name, ruby_credits, country, created, last_login, data_version";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly Lock gate = new();
    private SqliteConnection connection = null!;

    /// <summary>
    /// Opens the database at <paramref name="path"/>, made when missing. A damaged file (cut short,
    /// its header garbled) is moved aside, kept, and an empty database started in its place, said
    /// once to <paramref name="log"/>: a server that cannot start locks the player out of the game.
    /// </summary>
    public BackendDatabase(string path, Action<string>? log = null)
    {
        FilePath = System.IO.Path.GetFullPath(path);
        var directory = System.IO.Path.GetDirectoryName(FilePath);
        if (directory is not null)
            Directory.CreateDirectory(directory);
        try
        {
            Open();
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            var aside = MoveAside();
            log?.Invoke($"The database '{FilePath}' is damaged ({e.Message}); it was moved to '{aside}' and an empty one started.");
            Open();
        }
    }

    private void Open()
    {
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = NORMAL");
        Execute("""
            CREATE TABLE IF NOT EXISTS players (
                id TEXT PRIMARY KEY,
                title_id TEXT NOT NULL,
                custom_id_hash TEXT NOT NULL,
                display_name TEXT NULL,
                avatar_url TEXT NULL,
                facebook_id TEXT NULL,
                facebook_name TEXT NULL,
                ruby_credits INTEGER NOT NULL DEFAULT 0,
                country TEXT NULL,
                created INTEGER NOT NULL,
                last_login INTEGER NULL,
                data_version INTEGER NOT NULL DEFAULT 0,
                UNIQUE (title_id, custom_id_hash));
            CREATE UNIQUE INDEX IF NOT EXISTS players_display_name
                ON players (title_id, display_name COLLATE NOCASE) WHERE display_name IS NOT NULL;
            CREATE TABLE IF NOT EXISTS sessions (
                ticket_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                title_id TEXT NOT NULL,
                expires INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS user_data (
                player_id TEXT NOT NULL,
                key TEXT NOT NULL,
                value TEXT NOT NULL,
                is_public INTEGER NOT NULL,
                updated INTEGER NOT NULL,
                PRIMARY KEY (player_id, key));
            CREATE TABLE IF NOT EXISTS reports (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id TEXT NOT NULL,
                function TEXT NOT NULL,
                parameter TEXT NULL,
                at INTEGER NOT NULL);
            """);
        CreateSocialTables();
        using var check = Command("PRAGMA quick_check(1)");
        if (check.ExecuteScalar() is string result && result != "ok")
            throw new SqliteException("integrity check: " + result, SqliteCorrupt);
    }

    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{FilePath}.damaged-{stamp}-{n}";
        File.Move(FilePath, aside);
        // The journal files go along, so the fresh database replays none of the damaged one's.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(FilePath + suffix))
                File.Move(FilePath + suffix, aside + suffix);
        }
        return aside;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    // ---- players --------------------------------------------------------------------------------

    /// <summary>The player of a title with the given hashed custom id, or null.</summary>
    public PlayerRecord? FindByCustomId(string titleId, string customIdHash) =>
        QueryPlayer("SELECT " + PlayerColumns + " FROM players WHERE title_id = $title AND custom_id_hash = $hash",
            ("$title", titleId), ("$hash", customIdHash));

    public PlayerRecord? FindPlayer(string id) =>
        QueryPlayer("SELECT " + PlayerColumns + " FROM players WHERE id = $id", ("$id", id));

    /// <summary>Every player, oldest first.</summary>
    public IReadOnlyList<PlayerRecord> Players()
    {
        lock (gate)
        {
            using var command = Command("SELECT " + PlayerColumns + " FROM players ORDER BY created, rowid");
            using var reader = command.ExecuteReader();
            var players = new List<PlayerRecord>();
            while (reader.Read())
                players.Add(ReadPlayer(reader));
            return players;
        }
    }

    /// <summary>Adds a player; false when one with the same custom id was added meanwhile.</summary>
    public bool AddPlayer(string id, string titleId, string customIdHash, string? country, long now)
    {
        lock (gate)
        {
            using var command = Command(
                "INSERT OR IGNORE INTO players (id, title_id, custom_id_hash, country, created, last_login) VALUES ($id, $title, $hash, $country, $now, $now)",
                ("$id", id), ("$title", titleId), ("$hash", customIdHash), ("$country", country), ("$now", now));
            return command.ExecuteNonQuery() == 1;
        }
    }

    public void TouchLogin(string id, long now) => Update("UPDATE players SET last_login = $now WHERE id = $id", ("$id", id), ("$now", now));

    /// <summary>Sets the player's display name; false when another player of the title has it (case aside).</summary>
    public bool SetDisplayName(string id, string displayName)
    {
        lock (gate)
        {
            try
            {
                using var command = Command("UPDATE players SET display_name = $name WHERE id = $id", ("$id", id), ("$name", displayName));
                command.ExecuteNonQuery();
                return true;
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 19)
            {
                // SQLITE_CONSTRAINT: the unique index on the title's names.
                return false;
            }
        }
    }

    /// <summary>Writes the player's wallet (a function's outcome, or a test setting up a balance).</summary>
    public void SetWallet(string id, int rubyCredits, string? country) =>
        Update("UPDATE players SET ruby_credits = $credits, country = $country WHERE id = $id",
            ("$id", id), ("$credits", rubyCredits), ("$country", country));

    /// <summary>
    /// Adds <paramref name="delta"/> to the player's balance inside <paramref name="transaction"/> and
    /// returns the new balance. A balance that would pass the column's range stops at its end.
    /// </summary>
    public static int AddRubyCredits(SqliteTransaction transaction, string playerId, long delta)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        using var command = transaction.Connection!.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "UPDATE players SET ruby_credits = MAX(0, MIN($max, ruby_credits + $delta)) WHERE id = $id RETURNING ruby_credits";
        command.Parameters.AddWithValue("$id", playerId);
        command.Parameters.AddWithValue("$delta", delta);
        command.Parameters.AddWithValue("$max", int.MaxValue);
        return Convert.ToInt32(command.ExecuteScalar() ?? 0, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The player's balance as <paramref name="transaction"/> sees it; 0 for an unknown player.</summary>
    public static int RubyCredits(SqliteTransaction transaction, string playerId)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        using var command = transaction.Connection!.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT ruby_credits FROM players WHERE id = $id";
        command.Parameters.AddWithValue("$id", playerId);
        return Convert.ToInt32(command.ExecuteScalar() ?? 0, System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- features' own tables -------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction on the server's connection: committed when it
    /// returns, rolled back when it throws, so a function that fails half-way leaves nothing behind.
    /// Features keep their own tables this way (made with <see cref="EnsureTables"/>); values reach SQL
    /// only as parameters.
    /// </summary>
    public T InTransaction<T>(Func<SqliteTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            var result = work(transaction);
            transaction.Commit();
            return result;
        }
    }

    /// <summary>Runs a feature's <c>CREATE TABLE IF NOT EXISTS</c> statements (fixed text, never built from input).</summary>
    public void EnsureTables(string statements) => Execute(statements);

    // ---- sessions -------------------------------------------------------------------------------

    public void AddSession(string ticketHash, string playerId, string titleId, long expires)
    {
        lock (gate)
        {
            using (var prune = Command("DELETE FROM sessions WHERE player_id = $player AND expires < $expires", ("$player", playerId), ("$expires", expires)))
                prune.ExecuteNonQuery();
            using var command = Command("INSERT INTO sessions (ticket_hash, player_id, title_id, expires) VALUES ($hash, $player, $title, $expires)",
                ("$hash", ticketHash), ("$player", playerId), ("$title", titleId), ("$expires", expires));
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The player of a live session of the title, or null.</summary>
    public string? FindSession(string ticketHash, string titleId, long now)
    {
        lock (gate)
        {
            using var command = Command("SELECT player_id FROM sessions WHERE ticket_hash = $hash AND title_id = $title AND expires > $now",
                ("$hash", ticketHash), ("$title", titleId), ("$now", now));
            return command.ExecuteScalar() as string;
        }
    }

    // ---- user data ------------------------------------------------------------------------------

    /// <summary>The player's entries with the given keys (all when null), only the public ones when <paramref name="publicOnly"/>.</summary>
    public IReadOnlyList<UserDataEntry> GetUserData(string playerId, IReadOnlyList<string>? keys, bool publicOnly)
    {
        lock (gate)
        {
            using var command = Command("SELECT key, value, updated, is_public FROM user_data WHERE player_id = $player ORDER BY key", ("$player", playerId));
            using var reader = command.ExecuteReader();
            var entries = new List<UserDataEntry>();
            while (reader.Read())
            {
                var entry = new UserDataEntry(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3) != 0);
                if (publicOnly && !entry.IsPublic)
                    continue;
                if (keys is not null && !keys.Contains(entry.Key, StringComparer.Ordinal))
                    continue;
                entries.Add(entry);
            }
            return entries;
        }
    }

    /// <summary>Writes (a null value removes) and removes entries in one transaction; returns the player's new data version.</summary>
    public long UpdateUserData(string playerId, IReadOnlyList<KeyValuePair<string, string?>> entries, IReadOnlyList<string> removed, bool isPublic, long now)
    {
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            foreach (var (key, value) in entries)
            {
                if (value is null)
                {
                    Remove(playerId, key, transaction);
                    continue;
                }
                using var write = Command(
                    "INSERT INTO user_data (player_id, key, value, is_public, updated) VALUES ($player, $key, $value, $public, $now) " +
                    "ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, is_public = excluded.is_public, updated = excluded.updated",
                    ("$player", playerId), ("$key", key), ("$value", value), ("$public", isPublic ? 1 : 0), ("$now", now));
                write.Transaction = transaction;
                write.ExecuteNonQuery();
            }
            foreach (var key in removed)
                Remove(playerId, key, transaction);
            using var version = Command("UPDATE players SET data_version = data_version + 1 WHERE id = $player RETURNING data_version", ("$player", playerId));
            version.Transaction = transaction;
            var next = Convert.ToInt64(version.ExecuteScalar() ?? 0L);
            transaction.Commit();
            return next;
        }
    }

    private void Remove(string playerId, string key, SqliteTransaction transaction)
    {
        using var command = Command("DELETE FROM user_data WHERE player_id = $player AND key = $key", ("$player", playerId), ("$key", key));
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    // ---- reports --------------------------------------------------------------------------------

    public void AddReport(string playerId, string function, string? parameter, long at) =>
        Update("INSERT INTO reports (player_id, function, parameter, at) VALUES ($player, $function, $parameter, $at)",
            ("$player", playerId), ("$function", function), ("$parameter", parameter), ("$at", at));

    /// <summary>The recorded reports of <paramref name="function"/> (all when null), oldest first.</summary>
    public IReadOnlyList<ReportRecord> Reports(string? function = null)
    {
        lock (gate)
        {
            using var command = Command("SELECT player_id, function, parameter, at FROM reports WHERE $function IS NULL OR function = $function ORDER BY id",
                ("$function", function));
            using var reader = command.ExecuteReader();
            var reports = new List<ReportRecord>();
            while (reader.Read())
                reports.Add(new ReportRecord(reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt64(3)));
            return reports;
        }
    }

    // ---- plumbing -------------------------------------------------------------------------------

    private PlayerRecord? QueryPlayer(string sql, params (string Name, object? Value)[] parameters)
    {
        lock (gate)
        {
            using var command = Command(sql, parameters);
            using var reader = command.ExecuteReader();
            return reader.Read() ? ReadPlayer(reader) : null;
        }
    }

    private static PlayerRecord ReadPlayer(SqliteDataReader reader) => new(
        reader.GetString(0),
        reader.GetString(1),
        reader.IsDBNull(2) ? null : reader.GetString(2),
        reader.IsDBNull(3) ? null : reader.GetString(3),
        reader.IsDBNull(4) ? null : reader.GetString(4),
        reader.IsDBNull(5) ? null : reader.GetString(5),
        reader.GetInt32(6),
        reader.IsDBNull(7) ? null : reader.GetString(7),
        reader.GetInt64(8),
        reader.IsDBNull(9) ? null : reader.GetInt64(9),
        reader.GetInt64(10));

    private void Update(string sql, params (string Name, object? Value)[] parameters)
    {
        lock (gate)
        {
            using var command = Command(sql, parameters);
            command.ExecuteNonQuery();
        }
    }

    private void Execute(string sql)
    {
        lock (gate)
        {
            using var command = Command(sql);
            command.ExecuteNonQuery();
        }
    }

    private SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    public void Dispose()
    {
        lock (gate)
            connection.Dispose();
    }
}
