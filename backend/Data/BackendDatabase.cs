using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Splotchjar.Backend.Api;

namespace Splotchjar.Backend.Data;

/// <summary>
/// The server's state in one SQLite file (in WAL mode): players, sessions, user data and recorded
/// reports here, progress in <see cref="ProgressTable"/>, identities, social links and statistics in
/// <see cref="SocialTables"/>, all over this database's connections. Every write runs on one connection, each as a transaction of its own; writes that arrive
/// together are committed together (each inside a savepoint, so one that fails or is not kept leaves
/// the others whole), and none is answered before its commit. Reads run on connections of their own
/// beside it, which WAL lets see the last commit without waiting for the writer. Statements are
/// prepared once per connection; values reach SQL only as parameters. Any thread.
/// </summary>
public sealed partial class BackendDatabase : IDisposable
{
    /// <summary>The most user-data entries one player keeps.</summary>
    public const int MaxUserDataKeys = 1000;

    /// <summary>The most bytes (UTF-8 of the keys and values) of user data one player keeps.</summary>
    public const long MaxUserDataBytes = 1024 * 1024;

    internal const string PlayerColumns =
        "id, title_id, display_name, avatar_url, facebook_id, facebook_name, ruby_credits, country, created, last_login, data_version";

    // Readers kept open for the next reads; more are opened under a burst and closed after it.
    private const int IdleReaders = 32;

    // The most writes committed together, and the most batches one caller commits for the others
    // before it hands the rest to the thread pool and goes on with its own request.
    private const int MaxBatch = 32;
    private const int BatchesPerLeader = 2;

    // Commits between two copies of the write-ahead log into the file.
    private const int CheckpointEvery = 100;

    private readonly Lock gate = new();
    private readonly SqlLink writer;
    private readonly string readerConnection;
    private readonly SqlLink?[] readers = new SqlLink?[IdleReaders];
    private readonly ConcurrentQueue<PendingWrite> pending = new();
    private readonly List<PendingWrite> batch = new(MaxBatch);
    private readonly SemaphoreSlim relayed = new(0);
    private readonly Lock relayGate = new();
    private Thread? relay;
    private readonly Lock checkpointGate = new();
    private SqlLink? checkpointer;
    private int checkpointing;
    private long commits;
    private int leading;
    private int leaderThread;
    private volatile bool disposed;
    private readonly ProgressTable progress;
    private readonly SocialTables social;

    /// <summary>Opens the database at <paramref name="path"/>, made when missing; a damaged one is set aside first (said to <paramref name="log"/>).</summary>
    public BackendDatabase(string path, Action<string>? log = null)
    {
        FilePath = System.IO.Path.GetFullPath(path);
        var directory = System.IO.Path.GetDirectoryName(FilePath);
        if (directory is not null)
            Directory.CreateDirectory(directory);
        SetAsideIfDamaged(log);
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        };
        writer = new SqlLink(settings.ToString());
        settings.Mode = SqliteOpenMode.ReadWrite;
        readerConnection = settings.ToString();
        writer.Execute("PRAGMA journal_mode = WAL");
        writer.Execute("PRAGMA synchronous = NORMAL");
        // The log is copied into the file on a thread of the pool (see Checkpoint), not inside a
        // commit that a batch of requests is waiting for.
        writer.Execute("PRAGMA wal_autocheckpoint = 0");
        writer.Execute("""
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
            CREATE TABLE IF NOT EXISTS sessions (
                ticket_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                title_id TEXT NOT NULL,
                expires INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS sessions_player ON sessions (player_id, expires);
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
        KeyDisplayNames();
        ProgressTable.Create(writer);
        SocialTables.Create(writer);
        CreateCustomIdLinkTable();
        progress = new ProgressTable(this);
        social = new SocialTables(this);
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// A damaged file (cut short, its header garbled) would stop the server at every start and lock
    /// the player out of the game: it is moved aside, kept, and said once to <paramref name="log"/>;
    /// the open that follows starts an empty database in its place.
    /// </summary>
    private void SetAsideIfDamaged(Action<string>? log)
    {
        if (!File.Exists(FilePath))
            return;
        string? damage;
        var probe = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        try
        {
            probe.Open();
            using var check = probe.CreateCommand();
            check.CommandText = "PRAGMA quick_check(1)";
            damage = check.ExecuteScalar() is string result && result != "ok" ? "integrity check: " + result : null;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            damage = e.Message;
        }
        finally
        {
            probe.Dispose();
        }
        if (damage is null)
            return;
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
        log?.Invoke($"The database '{FilePath}' is damaged ({damage}); it was moved to '{aside}' and an empty one started.");
    }

    // ---- players --------------------------------------------------------------------------------

    /// <summary>The player of a title with the given hashed custom id, or null.</summary>
    public PlayerRecord? FindByCustomId(string titleId, string customIdHash) =>
        Read(link => QueryPlayer(link.Statement("SELECT " + PlayerColumns + " FROM players WHERE title_id = $title AND custom_id_hash = $hash",
            ("$title", titleId), ("$hash", customIdHash))))
        ?? FindByLinkedCustomId(titleId, customIdHash);

    public PlayerRecord? FindPlayer(string id) =>
        Read(link => QueryPlayer(link.Statement("SELECT " + PlayerColumns + " FROM players WHERE id = $id", ("$id", id))));

    /// <summary>Every player, oldest first.</summary>
    public IReadOnlyList<PlayerRecord> Players() => Read(link =>
    {
        using var reader = link.Statement("SELECT " + PlayerColumns + " FROM players ORDER BY created, rowid").ExecuteReader();
        var players = new List<PlayerRecord>();
        while (reader.Read())
            players.Add(ReadPlayer(reader));
        return players;
    });

    /// <summary>Adds a player; false when one with the same custom id was added meanwhile.</summary>
    public bool AddPlayer(string id, string titleId, string customIdHash, string? country, long now) => AddPlayerAsync(id, titleId, customIdHash, country, now).GetAwaiter().GetResult();

    /// <summary>Adds a player; false when one with the same custom id was added meanwhile.</summary>
    public Task<bool> AddPlayerAsync(string id, string titleId, string customIdHash, string? country, long now) => WriteAsync(link =>
        link.Statement("INSERT OR IGNORE INTO players (id, title_id, custom_id_hash, country, created, last_login) VALUES ($id, $title, $hash, $country, $now, $now)",
            ("$id", id), ("$title", titleId), ("$hash", customIdHash), ("$country", country), ("$now", now)).ExecuteNonQuery() == 1);

    /// <summary>
    /// Sets the player's display name; false when another player of the title has it. Names are
    /// compared by <see cref="DisplayNames.KeyOf"/>, so one that differs only by invisible
    /// characters, case or compatibility form is the same name.
    /// </summary>
    public bool SetDisplayName(string id, string displayName) => Write(link =>
    {
        try
        {
            link.Statement("UPDATE players SET display_name = $name, name_key = $key WHERE id = $id",
                ("$id", id), ("$name", displayName), ("$key", DisplayNames.KeyOf(displayName))).ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19)
        {
            // SQLITE_CONSTRAINT: the unique index on the title's name keys.
            return false;
        }
    });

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
    /// Runs <paramref name="work"/> as one transaction on the server's writing connection: committed
    /// when it returns, undone when it throws, so a function that fails half-way leaves nothing
    /// behind. Features keep their own tables this way (made with <see cref="EnsureTables"/>); values
    /// reach SQL only as parameters, and only through <see cref="SqliteTransaction.Connection"/>.
    /// </summary>
    public T InTransaction<T>(Func<SqliteTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Write(link => work(link.Transaction!));
    }

    /// <summary>Runs a feature's <c>CREATE TABLE IF NOT EXISTS</c> statements (fixed text, never built from input).</summary>
    public void EnsureTables(string statements) => Write(link =>
    {
        link.Execute(statements);
        return true;
    });

    // ---- sessions -------------------------------------------------------------------------------

    /// <summary>
    /// Starts a session and counts the login, in one transaction. The player's sessions that have
    /// expired by <paramref name="now"/> are dropped on the way; live ones (another device's) stay.
    /// </summary>
    public Task AddSessionAsync(string ticketHash, string playerId, string titleId, long expires, long now) => WriteAsync(link =>
    {
        link.Statement("UPDATE players SET last_login = $now WHERE id = $player", ("$player", playerId), ("$now", now)).ExecuteNonQuery();
        link.Statement("DELETE FROM sessions WHERE player_id = $player AND expires <= $now", ("$player", playerId), ("$now", now)).ExecuteNonQuery();
        return link.Statement("INSERT INTO sessions (ticket_hash, player_id, title_id, expires) VALUES ($hash, $player, $title, $expires)",
            ("$hash", ticketHash), ("$player", playerId), ("$title", titleId), ("$expires", expires)).ExecuteNonQuery();
    });

    /// <summary>The player of a live session of the title as one read, or null.</summary>
    public PlayerRecord? FindSessionPlayer(string ticketHash, string titleId, long now) => Read(link =>
        QueryPlayer(link.Statement(
            "SELECT " + PlayerColumns + " FROM players WHERE id = " +
            "(SELECT player_id FROM sessions WHERE ticket_hash = $hash AND title_id = $title AND expires > $now)",
            ("$hash", ticketHash), ("$title", titleId), ("$now", now))));

    // ---- user data ------------------------------------------------------------------------------

    /// <summary>The player's entries with the given keys (all when null), only the public ones when <paramref name="publicOnly"/>.</summary>
    public IReadOnlyList<UserDataEntry> GetUserData(string playerId, IReadOnlyList<string>? keys, bool publicOnly) => Read(link =>
    {
        using var reader = link.Statement(
            "SELECT key, value, updated, is_public FROM user_data WHERE player_id = $player AND ($public = 0 OR is_public = 1) " +
            "AND ($keys IS NULL OR key IN (SELECT value FROM json_each($keys))) ORDER BY key",
            ("$player", playerId), ("$public", publicOnly ? 1 : 0), ("$keys", keys is null ? null : System.Text.Json.JsonSerializer.Serialize(keys))).ExecuteReader();
        var entries = new List<UserDataEntry>();
        while (reader.Read())
            entries.Add(new UserDataEntry(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3) != 0));
        return entries;
    });

    /// <summary>
    /// Writes (a null value removes) and removes entries in one transaction; returns the player's new
    /// data version, or null, with nothing changed, when the player's data would pass
    /// <see cref="MaxUserDataKeys"/> or <see cref="MaxUserDataBytes"/>.
    /// </summary>
    public Task<long?> UpdateUserDataAsync(string playerId, IReadOnlyList<KeyValuePair<string, string?>> entries, IReadOnlyList<string> removed, bool isPublic, long now) =>
        WriteAsync(link =>
        {
            foreach (var (key, value) in entries)
            {
                if (value is null)
                {
                    Remove(link, playerId, key);
                    continue;
                }
                link.Statement(
                    "INSERT INTO user_data (player_id, key, value, is_public, updated) VALUES ($player, $key, $value, $public, $now) " +
                    "ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, is_public = excluded.is_public, updated = excluded.updated",
                    ("$player", playerId), ("$key", key), ("$value", value), ("$public", isPublic ? 1 : 0), ("$now", now)).ExecuteNonQuery();
            }
            foreach (var key in removed)
                Remove(link, playerId, key);
            using (var total = link.Statement("SELECT COUNT(*), COALESCE(SUM(octet_length(key) + octet_length(value)), 0) FROM user_data WHERE player_id = $player",
                ("$player", playerId)).ExecuteReader())
            {
                total.Read();
                if (total.GetInt64(0) > MaxUserDataKeys || total.GetInt64(1) > MaxUserDataBytes)
                    return (long?)null;
            }
            return Convert.ToInt64(link.Statement("UPDATE players SET data_version = data_version + 1 WHERE id = $player RETURNING data_version",
                ("$player", playerId)).ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        }, keep: version => version is not null);

    private static void Remove(SqlLink link, string playerId, string key) =>
        link.Statement("DELETE FROM user_data WHERE player_id = $player AND key = $key", ("$player", playerId), ("$key", key)).ExecuteNonQuery();

    // ---- reports --------------------------------------------------------------------------------

    public void AddReport(string playerId, string function, string? parameter, long at) =>
        Update("INSERT INTO reports (player_id, function, parameter, at) VALUES ($player, $function, $parameter, $at)",
            ("$player", playerId), ("$function", function), ("$parameter", parameter), ("$at", at));

    /// <summary>The recorded reports of <paramref name="function"/> (all when null), oldest first.</summary>
    public IReadOnlyList<ReportRecord> Reports(string? function = null) => Read(link =>
    {
        using var reader = link.Statement("SELECT player_id, function, parameter, at FROM reports WHERE $function IS NULL OR function = $function ORDER BY id",
            ("$function", function)).ExecuteReader();
        var reports = new List<ReportRecord>();
        while (reader.Read())
            reports.Add(new ReportRecord(reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt64(3)));
        return reports;
    });

    // ---- plumbing -------------------------------------------------------------------------------

    /// <summary>
    /// Display names are unique by their key (<see cref="DisplayNames.KeyOf"/>). A database made before
    /// the keys gets them here; of names that come out the same, the first keeps its key and the
    /// others stay shown but no longer block anyone.
    /// </summary>
    private void KeyDisplayNames()
    {
        AddColumn(writer, "players", "name_key", "TEXT NULL");
        writer.Execute("DROP INDEX IF EXISTS players_display_name");
        var unkeyed = new List<(string Id, string Title, string Name)>();
        using (var reader = writer.Statement("SELECT id, title_id, display_name FROM players WHERE display_name IS NOT NULL AND name_key IS NULL ORDER BY created, rowid").ExecuteReader())
        {
            while (reader.Read())
                unkeyed.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        }
        var taken = new HashSet<(string, string)>();
        foreach (var (id, title, name) in unkeyed)
            if (taken.Add((title, DisplayNames.KeyOf(name))))
                writer.Statement("UPDATE players SET name_key = $key WHERE id = $id", ("$id", id), ("$key", DisplayNames.KeyOf(name))).ExecuteNonQuery();
        writer.Execute("CREATE UNIQUE INDEX IF NOT EXISTS players_name_key ON players (title_id, name_key) WHERE name_key IS NOT NULL");
    }

    /// <summary>Adds a column that a database made before it lacks (fixed names, never built from input).</summary>
    internal static void AddColumn(SqlLink writer, string table, string column, string definition)
    {
        var present = Convert.ToInt64(writer.Statement("SELECT COUNT(*) FROM pragma_table_info($table) WHERE name = $column",
            ("$table", table), ("$column", column)).ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (present == 0)
            writer.Execute("ALTER TABLE " + table + " ADD COLUMN " + column + " " + definition);
    }

    internal static PlayerRecord? QueryPlayer(SqliteCommand command)
    {
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadPlayer(reader) : null;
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

    internal void Update(string sql, params (string Name, object? Value)[] parameters) =>
        Write(link => link.Statement(sql, parameters).ExecuteNonQuery());

    /// <summary>Runs <paramref name="work"/> as a write of its own and waits for its commit.</summary>
    internal T Write<T>(Func<SqlLink, T> work, Func<T, bool>? keep = null)
    {
        // A write made while a batch runs on this thread is already inside that batch's transaction.
        if (Volatile.Read(ref leaderThread) == Environment.CurrentManagedThreadId)
            return work(writer);
        return WriteAsync(work, keep).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the writing connection as a transaction of its own: kept when it
    /// returns (and <paramref name="keep"/>, when given, keeps its result), undone when it throws. The
    /// task completes once what was kept is committed.
    /// </summary>
    private Task<T> WriteAsync<T>(Func<SqlLink, T> work, Func<T, bool>? keep = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var write = new PendingWrite<T>(work, keep);
        pending.Enqueue(write);
        // The first writer to find no batch running commits what has arrived; the others wait for it.
        if (Interlocked.CompareExchange(ref leading, 1, 0) == 0)
            Lead();
        return write.Done.Task;
    }

    /// <summary>Commits what has arrived until nothing is left; a request's thread commits a few batches and hands the rest on.</summary>
    private void Lead(bool forRequest = true)
    {
        do
        {
            for (var batches = 0; !pending.IsEmpty; batches++)
            {
                if (forRequest && batches == BatchesPerLeader)
                {
                    // Still leading: the relay goes on with the queue, and this request with its own answer.
                    StartRelay();
                    relayed.Release();
                    return;
                }
                RunBatch();
            }
            Volatile.Write(ref leading, 0);
            // A write queued after the last look but before the release found a leader and waits.
        }
        while (!pending.IsEmpty && Interlocked.CompareExchange(ref leading, 1, 0) == 0);
    }

    private void StartRelay()
    {
        if (relay is not null)
            return;
        lock (relayGate)
        {
            if (relay is not null)
                return;
            // A thread of its own rather than one of the pool's, which writers blocked on their commit may all be holding.
            var thread = new Thread(() =>
            {
                while (true)
                {
                    relayed.Wait();
                    if (disposed)
                        return;
                    Lead(forRequest: false);
                }
            })
            { IsBackground = true, Name = "Back end writes" };
            thread.Start();
            relay = thread;
        }
    }

    private void RunBatch()
    {
        lock (gate)
        {
            batch.Clear();
            while (batch.Count < MaxBatch && pending.TryDequeue(out var write))
                batch.Add(write);
            if (disposed)
            {
                foreach (var write in batch)
                    write.Fail(new ObjectDisposedException(nameof(BackendDatabase)));
                return;
            }
            Volatile.Write(ref leaderThread, Environment.CurrentManagedThreadId);
            try
            {
                using var transaction = writer.Connection.BeginTransaction();
                writer.Transaction = transaction;
                // One write alone needs no savepoint: its transaction is its own.
                var alone = batch.Count == 1;
                var kept = 0;
                foreach (var write in batch)
                {
                    if (!alone)
                        transaction.Save("w");
                    if (write.Run(writer))
                    {
                        kept++;
                        if (!alone)
                            transaction.Release("w");
                    }
                    else if (!alone)
                    {
                        transaction.Rollback("w");
                        transaction.Release("w");
                    }
                }
                if (kept > 0)
                {
                    transaction.Commit();
                    if (++commits % CheckpointEvery == 0)
                        RequestCheckpoint();
                }
            }
            catch (Exception e)
            {
                // The transaction could not be begun or committed: nothing of the batch was kept.
                foreach (var write in batch)
                    write.Fail(e);
                return;
            }
            finally
            {
                writer.Transaction = null;
                Volatile.Write(ref leaderThread, 0);
            }
            foreach (var write in batch)
                write.Complete();
        }
    }

    private void RequestCheckpoint()
    {
        if (Interlocked.CompareExchange(ref checkpointing, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static database => database.Checkpoint(), this, preferLocal: false);
    }

    /// <summary>
    /// Copies the committed log into the database file as far as readers allow, on a connection of its
    /// own: a passive checkpoint waits for no one and no one waits for it. What is in the log is
    /// already safe from a killed process; this only keeps the log short.
    /// </summary>
    private void Checkpoint()
    {
        try
        {
            lock (checkpointGate)
            {
                if (disposed)
                    return;
                checkpointer ??= new SqlLink(readerConnection);
                checkpointer.Execute("PRAGMA wal_checkpoint(PASSIVE)");
            }
        }
        catch (SqliteException)
        {
            // A checkpoint that could not run now runs at the next request, or when the file is closed.
        }
        finally
        {
            Volatile.Write(ref checkpointing, 0);
        }
    }

    /// <summary>A write waiting for its batch: its work, whether its result is kept, and how it ended.</summary>
    private abstract class PendingWrite
    {
        /// <summary>Runs the work; false when it threw or its result is not to be kept.</summary>
        public abstract bool Run(SqlLink link);

        /// <summary>Tells the writer its result, or what its work threw, once the batch is committed.</summary>
        public abstract void Complete();

        public abstract void Fail(Exception error);
    }

    private sealed class PendingWrite<T>(Func<SqlLink, T> work, Func<T, bool>? keep) : PendingWrite
    {
        private T result = default!;
        private Exception? error;

        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override bool Run(SqlLink link)
        {
            try
            {
                result = work(link);
                return keep is null || keep(result);
            }
            catch (Exception e)
            {
                error = e;
                return false;
            }
        }

        public override void Complete()
        {
            if (error is null)
                Done.TrySetResult(result);
            else
                Done.TrySetException(error);
        }

        public override void Fail(Exception error) => Done.TrySetException(error);
    }

    /// <summary>Runs <paramref name="work"/> on a reading connection of its own: it sees the last commit and waits for no writer.</summary>
    internal T Read<T>(Func<SqlLink, T> work)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Idle readers sit in slots taken and given back without a lock; each thread starts looking
        // at a slot of its own, so threads seldom meet.
        var start = Environment.CurrentManagedThreadId;
        SqlLink? link = null;
        for (var i = 0; i < IdleReaders && link is null; i++)
            link = Interlocked.Exchange(ref readers[(start + i) % IdleReaders], null);
        if (link is null)
        {
            link = new SqlLink(readerConnection);
            link.Execute("PRAGMA query_only = 1");
        }
        try
        {
            return work(link);
        }
        finally
        {
            GiveBack(link, start);
        }
    }

    private void GiveBack(SqlLink link, int start)
    {
        for (var i = 0; i < IdleReaders && !disposed; i++)
            if (Interlocked.CompareExchange(ref readers[(start + i) % IdleReaders], link, null) is null)
                return;
        link.Dispose();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            writer.Dispose();
        }
        relayed.Release();
        // Writes queued after the last batch are told the database is gone.
        while (pending.TryDequeue(out var write))
            write.Fail(new ObjectDisposedException(nameof(BackendDatabase)));
        for (var i = 0; i < readers.Length; i++)
            Interlocked.Exchange(ref readers[i], null)?.Dispose();
        lock (checkpointGate)
            checkpointer?.Dispose();
    }
}
