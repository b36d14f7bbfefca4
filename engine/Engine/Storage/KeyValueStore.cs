using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The game's key-value settings store: int, float and string entries under text keys, kept in
/// one SQLite file.
/// </summary>
/// <remarks>
/// <para>Every entry is read into memory when the store opens. Sets, deletes and
/// <see cref="DeleteAll"/> change that copy at once, so gets see them straight away, but nothing
/// reaches the file until <see cref="Save"/>. A save writes every change made since the last one
/// in a single transaction, so after a crash the file holds all of a save or none of it, never a
/// torn entry. Changes not yet saved when the process dies, or when the store is disposed, are
/// lost: the game saves at its save points (level ends, purchases, rewards) and on pause, focus
/// loss and quit.</para>
/// <para>A key holds one value of one type, the type of its last set. A get of a missing key
/// returns the default given. A get of a key that holds another type also returns the default
/// (no conversion: an int is not read as a float, nor "12" as an int) and logs a warning the first
/// time for that key, since it means a caller bug or a value written by another version.</para>
/// <para>A file that is not a database, or is damaged where the load reads it, is logged as an
/// error, renamed aside (kept, never deleted) and replaced by an empty store. A file whose damage
/// the load passes by (an index page) is found by a quick integrity check at open, or by the
/// corrupt error of a save: it goes aside the same way and the entries read are written into a
/// fresh file. A file that can only be read is used read-only, and every save says why it failed.</para>
/// <para>Texts are kept as blobs, so every text comes back exactly as it was set, whatever it holds
/// (U+0000, unpaired surrogates, any length): the UTF-8 bytes of a well-formed text, the UTF-16
/// code units of one with an unpaired surrogate (which UTF-8 cannot hold). Texts stored as SQLite
/// text by earlier versions are still read.</para>
/// <para>Keys compare ordinally (case matters). Not thread-safe: use it from the main thread.</para>
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCannotOpen = 14;
    private const int SqliteNotADatabase = 26;

    // SQLite keeps these beside the database; a file moved aside takes them along so that a
    // fresh store never replays another file's journal.
    private static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };

    private readonly Dictionary<string, StoredValue> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> changedKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> wrongTypeWarned = new(StringComparer.Ordinal);
    private SqliteConnection connection;
    private SqliteCommand upsertCommand = null!;
    private SqliteParameter upsertKey = null!;
    private SqliteParameter upsertKind = null!;
    private SqliteParameter upsertValue = null!;
    private SqliteCommand deleteCommand = null!;
    private SqliteParameter deleteKey = null!;
    private SqliteCommand deleteAllCommand = null!;
    private bool deleteAllPending;
    private bool disposed;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the file (and its folder) when missing.
    /// A file that is not a readable store is moved aside and an empty store is used instead.
    /// </summary>
    public KeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        try
        {
            connection = OpenAndLoad();
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            var aside = MoveAside();
            EngineLog.Error($"Key-value store '{FilePath}' is not a readable database ({e.Message}); " +
                $"moved it to '{aside}' and started an empty store.");
            connection = OpenAndLoad();
        }
        catch (SqliteException e)
        {
            // A file that can be read but not written (read-only): the game plays on what it holds,
            // and every save says why it failed.
            connection = OpenAndLoad(SqliteOpenMode.ReadOnly);
            SaveProblem = Describe(e);
            EngineLog.Error($"Key-value store '{FilePath}' can only be read ({SaveProblem}); changes cannot be saved.");
        }
        CreateCommands();

        // A damaged page the load did not pass through (an index) would fail every later save.
        if (SaveProblem is null && FailsQuickCheck() is { } problem)
            Rebuild($"it fails its integrity check: {problem}");
    }

    /// <summary>The full path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Why the last save failed, in words for the player ("the disk is full"), or null when it
    /// succeeded (or none was tried). A store opened read-only says so from the start.
    /// </summary>
    public string? SaveProblem { get; private set; }

    private bool HasUnsavedChanges => deleteAllPending || changedKeys.Count > 0;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, ValueKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, ValueKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, ValueKind.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new StoredValue(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new StoredValue(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new StoredValue(ValueKind.String, 0, 0f, value));
    }

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ThrowIfUnusable(key);
        return entries.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/>; the file loses it on the next <see cref="Save"/>.</summary>
    public void DeleteKey(string key)
    {
        ThrowIfUnusable(key);
        entries.Remove(key);
        changedKeys.Add(key);
    }

    /// <summary>Removes every entry; the file is emptied on the next <see cref="Save"/>.</summary>
    public void DeleteAll()
    {
        ThrowIfDisposed();
        entries.Clear();
        changedKeys.Clear();
        deleteAllPending = true;
    }

    /// <summary>
    /// Writes every change since the last save to the file in one transaction and returns once it
    /// is committed to disk. On failure the error is logged, the file keeps the previous save, the
    /// changes stay pending for the next try, <see cref="SaveProblem"/> says why, and false is
    /// returned. A file found damaged while saving is moved aside and every entry the store holds is
    /// written into a fresh one.
    /// </summary>
    public bool Save()
    {
        ThrowIfDisposed();
        if (!HasUnsavedChanges)
            return true;
        // The file may have become writable since (space freed, mode changed); a connection the
        // system opened read-only would never see it.
        if (SaveProblem is not null)
            Reconnect();

        try
        {
            using var transaction = connection.BeginTransaction();
            Bind(transaction);
            if (deleteAllPending)
                deleteAllCommand.ExecuteNonQuery();
            foreach (var key in changedKeys)
            {
                if (entries.TryGetValue(key, out var value))
                    Write(key, value);
                else
                {
                    deleteKey.Value = key;
                    deleteCommand.ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            return Rebuild($"a save failed: {e.Message}");
        }
        catch (SqliteException e)
        {
            SaveProblem = Describe(e);
            EngineLog.Exception($"Key-value store '{FilePath}' could not be saved ({SaveProblem}); the changes stay pending", e);
            return false;
        }

        changedKeys.Clear();
        deleteAllPending = false;
        SaveProblem = null;
        return true;
    }

    /// <summary>
    /// Whether the file takes a write now (a header rewrite that changes nothing). False, with
    /// <see cref="SaveProblem"/> saying why, for a read-only file or a full disk: the game tells
    /// the player at start instead of at the first save.
    /// </summary>
    public bool CheckWritable()
    {
        ThrowIfDisposed();
        if (SaveProblem is not null)
            return false;
        try
        {
            using var transaction = connection.BeginTransaction();
            using var version = connection.CreateCommand();
            version.Transaction = transaction;
            version.CommandText = "PRAGMA user_version";
            var current = Convert.ToInt64(version.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            version.CommandText = "PRAGMA user_version = " + current.ToString(System.Globalization.CultureInfo.InvariantCulture);
            version.ExecuteNonQuery();
            transaction.Commit();
            return true;
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            return Rebuild($"a write failed: {e.Message}");
        }
        catch (SqliteException e)
        {
            SaveProblem = Describe(e);
            EngineLog.Error($"Key-value store '{FilePath}' cannot be written ({SaveProblem}).");
            return false;
        }
    }

    /// <summary>Closes the file. Changes not saved are dropped (and a warning says so).</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (HasUnsavedChanges)
            EngineLog.Warning($"Key-value store '{FilePath}' closed with unsaved changes; they are dropped.");
        DisposeCommands();
        connection.Dispose();
    }

    private SqliteConnection OpenAndLoad(SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var opened = Open(mode);
        try
        {
            Load(opened);
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    private SqliteConnection Open(SqliteOpenMode mode)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
        }.ToString();
        var opened = new SqliteConnection(connectionString);
        try
        {
            opened.Open();
            if (mode == SqliteOpenMode.ReadOnly)
                return opened;
            using (var setup = opened.CreateCommand())
            {
                // WAL: a commit appends to the log, so a crash mid-save leaves the last commit intact.
                // FULL: a save is synced to disk before Save returns, so the last save survives a
                // power cut too; saves come at level ends and purchases, where a sync costs little.
                setup.CommandText =
                    "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; " +
                    "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";
                setup.ExecuteNonQuery();
            }
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    private void Reconnect()
    {
        DisposeCommands();
        connection.Dispose();
        try
        {
            connection = Open(SqliteOpenMode.ReadWriteCreate);
        }
        catch (SqliteException)
        {
            connection = Open(SqliteOpenMode.ReadOnly);
        }
        CreateCommands();
    }

    private void CreateCommands()
    {
        upsertCommand = connection.CreateCommand();
        upsertCommand.CommandText =
            "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertKey = upsertCommand.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsertCommand.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: each value binds as itself (INTEGER, REAL, TEXT or NULL).
        upsertValue = upsertCommand.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        deleteCommand = connection.CreateCommand();
        deleteCommand.CommandText = "DELETE FROM entries WHERE key = $key";
        deleteKey = deleteCommand.Parameters.Add("$key", SqliteType.Text);

        deleteAllCommand = connection.CreateCommand();
        deleteAllCommand.CommandText = "DELETE FROM entries";
    }

    private void DisposeCommands()
    {
        upsertCommand.Dispose();
        deleteCommand.Dispose();
        deleteAllCommand.Dispose();
    }

    private void Bind(SqliteTransaction transaction)
    {
        upsertCommand.Transaction = transaction;
        deleteCommand.Transaction = transaction;
        deleteAllCommand.Transaction = transaction;
    }

    /// <summary>The first problem <c>PRAGMA quick_check</c> finds, or null when the file passes.</summary>
    private string? FailsQuickCheck()
    {
        try
        {
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check(1)";
            var result = check.ExecuteScalar() as string;
            return result == "ok" ? null : result ?? "no answer";
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The file is damaged while the store's entries are whole in memory: the file goes aside (kept,
    /// never deleted) and every entry is written into a fresh one, so nothing the store holds is
    /// lost. False, with the changes still pending, when even the fresh file cannot be written.
    /// </summary>
    private bool Rebuild(string reason)
    {
        DisposeCommands();
        connection.Dispose();
        string aside;
        try
        {
            aside = MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            connection = Open(SqliteOpenMode.ReadWriteCreate);
            CreateCommands();
            SaveProblem = "the damaged file could not be moved aside: " + e.Message;
            EngineLog.Error($"Key-value store '{FilePath}' is damaged ({reason}) and {SaveProblem}.");
            return false;
        }
        try
        {
            connection = Open(SqliteOpenMode.ReadWriteCreate);
            CreateCommands();
            using var transaction = connection.BeginTransaction();
            Bind(transaction);
            foreach (var (key, value) in entries)
                Write(key, value);
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            SaveProblem = Describe(e);
            EngineLog.Exception($"Key-value store '{FilePath}' is damaged ({reason}); moved it to '{aside}', " +
                $"but the fresh file could not be written ({SaveProblem})", e);
            return false;
        }
        EngineLog.Error($"Key-value store '{FilePath}' is damaged ({reason}); moved it to '{aside}' and " +
            $"wrote the {entries.Count} entries it held into a fresh file.");
        changedKeys.Clear();
        deleteAllPending = false;
        SaveProblem = null;
        return true;
    }

    /// <summary>Why a write failed, as a player reads it.</summary>
    private string Describe(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SqliteReadOnly => $"the file '{FilePath}' is read-only",
        SqliteFull => "the disk is full",
        SqliteCannotOpen => $"the file '{FilePath}' cannot be opened",
        SqliteIoError => "the disk could not be written",
        SqliteBusy or SqliteLocked => $"the file '{FilePath}' is in use",
        _ => e.Message,
    };

    private void Load(SqliteConnection opened)
    {
        entries.Clear();
        using var select = opened.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM entries";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (TryRead(reader, out var value))
                entries[key] = value;
            else
                EngineLog.Warning($"Key-value store '{FilePath}': entry \"{key}\" has an unknown type and is ignored.");
        }
    }

    private static bool TryRead(SqliteDataReader reader, out StoredValue value)
    {
        value = default;
        var stored = reader.GetValue(2);
        switch ((ValueKind)reader.GetInt64(1))
        {
            case ValueKind.String when stored is byte[] utf8 && TryDecodeUtf8(utf8, out var decoded):
                value = new StoredValue(ValueKind.String, 0, 0f, decoded);
                return true;
            case ValueKind.Utf16String when stored is byte[] units && units.Length % 2 == 0:
                value = new StoredValue(ValueKind.String, 0, 0f, FromUtf16(units));
                return true;
            case ValueKind.Int when stored is long number && number is >= int.MinValue and <= int.MaxValue:
                value = new StoredValue(ValueKind.Int, (int)number, 0f, null);
                return true;
            // SQLite stores NaN as NULL.
            case ValueKind.Float when stored is double or DBNull:
                value = new StoredValue(ValueKind.Float, 0, stored is double real ? (float)real : float.NaN, null);
                return true;
            // Written by earlier versions, which stored texts as SQLite text.
            case ValueKind.String when stored is string text:
                value = new StoredValue(ValueKind.String, 0, 0f, text);
                return true;
            default:
                return false;
        }
    }

    private void Write(string key, in StoredValue value)
    {
        upsertKey.Value = key;
        var kind = value.Kind;
        object stored;
        switch (kind)
        {
            case ValueKind.Int:
                stored = value.Int;
                break;
            case ValueKind.Float:
                stored = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                break;
            default:
                stored = ToBlob(value.Text!, out kind);
                break;
        }
        upsertKind.Value = (long)kind;
        upsertValue.Value = stored;
        upsertCommand.ExecuteNonQuery();
    }

    // The reader of the SQLite binding cuts long texts at U+0000, so texts go in as blobs: UTF-8 when
    // the text is well-formed, its UTF-16 code units when an unpaired surrogate leaves UTF-8 no form.
    private static byte[] ToBlob(string text, out ValueKind kind)
    {
        try
        {
            kind = ValueKind.String;
            return StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException)
        {
            kind = ValueKind.Utf16String;
            return ToUtf16(text);
        }
    }

    private static bool TryDecodeUtf8(byte[] bytes, out string text)
    {
        try
        {
            text = StrictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    private static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static byte[] ToUtf16(string text)
    {
        var bytes = MemoryMarshal.AsBytes(text.AsSpan()).ToArray();
        if (!BitConverter.IsLittleEndian)
            BinaryPrimitives.ReverseEndianness(MemoryMarshal.Cast<byte, ushort>(bytes.AsSpan()), MemoryMarshal.Cast<byte, ushort>(bytes.AsSpan()));
        return bytes;
    }

    private static string FromUtf16(byte[] bytes)
    {
        if (!BitConverter.IsLittleEndian)
            BinaryPrimitives.ReverseEndianness(MemoryMarshal.Cast<byte, ushort>(bytes.AsSpan()), MemoryMarshal.Cast<byte, ushort>(bytes.AsSpan()));
        return new string(MemoryMarshal.Cast<byte, char>(bytes));
    }

    private bool TryGet(string key, ValueKind kind, out StoredValue value)
    {
        ThrowIfUnusable(key);
        if (!entries.TryGetValue(key, out value))
            return false;
        if (value.Kind == kind)
            return true;
        if (wrongTypeWarned.Add(key))
            EngineLog.Warning($"Key-value entry \"{key}\" holds {value.Kind}, read as {kind}; the default is returned.");
        return false;
    }

    private void Set(string key, in StoredValue value)
    {
        ThrowIfUnusable(key);
        entries[key] = value;
        changedKeys.Add(key);
    }

    private string MoveAside()
    {
        // The engine lies below the clock module; the stamp only tells the damaged files set aside
        // apart, and nothing reads the time back.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{FilePath}.damaged-{stamp}-{n}";

        File.Move(FilePath, aside);
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(FilePath + suffix))
                File.Move(FilePath + suffix, aside + suffix);
        }
        return aside;
    }

    private static bool IsDamaged(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private void ThrowIfUnusable(string key)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    private enum ValueKind
    {
        Int = 1,
        Float = 2,
        String = 3,

        // A text with an unpaired surrogate, as its UTF-16 code units; read as a String.
        Utf16String = 4,
    }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text);
}
