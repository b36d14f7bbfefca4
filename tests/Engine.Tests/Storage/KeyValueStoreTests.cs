/*
 * Covers the ordinary contract of KeyValueStore: typed reads and writes, defaults, deletes, what
 * reaches the file and when, and what happens on dispose. Most tests change a store, dispose it
 * and open a second one on the same path, because only the second shows what was really written.
 * The helpers Set, Get and Defaulted choose the int, float or string methods by the runtime type
 * of a boxed value, so one theory can serve all three types. Several tests also check the recorded
 * log, where an empty log means the store had nothing to complain about.
 */
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreTests : StoreTest
{
    /// <summary>
    /// Each element becomes one run of the round-trip theory. The elements are boxed, so 0 stays an
    /// int and 0.5f a float, and that type decides which store methods are used. NaN can be
    /// compared after the round trip because boxed floats are compared with Equals, under which NaN
    /// equals itself.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, -1, int.MaxValue, int.MinValue,
        0.5f, -1e30f, float.Epsilon, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
        "", "plain", "ünïcödé 🎈", "a\0b", "12", new string('x', 200_000),
        // U+0000 in texts of 512 UTF-8 bytes and more, unpaired surrogates, and both in a long text.
        "\0" + new string('z', 512), new string('x', 600) + "\0tail", new string('é', 300) + "\0",
        "\uD800", "a\uDC00b", "end\uD83D", "\uDE00\uD83D", string.Concat(Enumerable.Repeat("\0\uD800ab\uDFFF", 40_000)),
    };

    /// <summary>
    /// Uses three stores in turn: the first writes the value, the second reads it from the file and
    /// deletes it, the third confirms that the delete was saved too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_round_trips_through_set_save_reopen_and_delete(object value)
    {
        using (var store = new KeyValueStore(StorePath))
        {
            Assert.False(store.HasKey("k"));
            // Defaulted never returns the value under test, so this result can only be the
            // fallback.
            Assert.Equal(Defaulted(value), Get(store, "k", Defaulted(value)));

            Set(store, "k", value);
            Assert.True(store.HasKey("k"));
            // Read before the save: a set must be visible at once in the store that made it.
            Assert.Equal(value, Get(store, "k", Defaulted(value)));
            Assert.True(store.Save());
        }

        using (var store = new KeyValueStore(StorePath))
        {
            Assert.True(store.HasKey("k"));
            Assert.Equal(value, Get(store, "k", Defaulted(value)));
            store.DeleteKey("k");
            Assert.False(store.HasKey("k"));
            Assert.Equal(Defaulted(value), Get(store, "k", Defaulted(value)));
            Assert.True(store.Save());
        }

        using (var reopened = new KeyValueStore(StorePath))
            Assert.False(reopened.HasKey("k"));
        // Covers all three stores, so even a warning about an unusual text or float fails the
        // test.
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// The pairs include texts that look like numbers: "12" read as an int must give the fallback
    /// 77, not 12, so no conversion takes place.
    /// </summary>
    [Theory]
    [InlineData(5, "float")]
    [InlineData(5, "string")]
    [InlineData(2.5f, "int")]
    [InlineData(2.5f, "string")]
    [InlineData("12", "int")]
    [InlineData("1.5", "float")]
    public void A_get_of_another_type_returns_the_default_and_warns_once_per_key(object stored, string readAs)
    {
        using var store = new KeyValueStore(StorePath);
        Set(store, "k", stored);
        // The arms share no common type, so each is boxed as its own type. Get relies on that,
        // since the type of the default selects the read method.
        object fallback = readAs switch { "int" => 77, "float" => 7.5f, _ => "fallback" };

        Assert.Equal(fallback, Get(store, "k", fallback));
        // Repeats the same read so that Single below proves the second mismatch adds no further
        // warning.
        Assert.Equal(fallback, Get(store, "k", fallback));

        var warning = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"k\"", warning.Message);
        Assert.True(store.HasKey("k"));
        // A mismatched read must not change the entry: it is still there under its own type.
        Assert.Equal(stored, Get(store, "k", Defaulted(stored)));
    }

    [Fact]
    public void A_set_of_another_type_replaces_the_value()
    {
        using (var store = new KeyValueStore(StorePath))
        {
            // The first save puts an int in the file, so the second has to replace an existing
            // row's type as well as its value.
            store.SetInt("k", 3);
            store.Save();
            store.SetString("k", "three");
            store.Save();
        }

        using var reopened = new KeyValueStore(StorePath);
        Assert.Equal("three", reopened.GetString("k"));
        // The old int must be gone. A read as int finds a string and falls back to -1, not to the
        // earlier 3.
        Assert.Equal(-1, reopened.GetInt("k", -1));
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save()
    {
        using (var store = new KeyValueStore(StorePath))
        {
            store.SetInt("saved", 1);
            store.SetInt("doomed", 1);
            store.Save();

            // Three kinds of pending change, an overwrite, a delete and a new key, are all left
            // unsaved when the block disposes the store.
            store.SetInt("saved", 2);
            store.DeleteKey("doomed");
            store.SetString("new", "x");
            Assert.Equal(2, store.GetInt("saved"));
        }

        // Dispose discards the pending changes but must say so with a warning.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unsaved changes"));
        using var reopened = new KeyValueStore(StorePath);
        // Each assertion undoes one pending change: the overwrite is back to 1, the deleted key
        // exists and the new key does not.
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.True(reopened.HasKey("doomed"));
        Assert.False(reopened.HasKey("new"));
    }

    [Fact]
    public void Delete_all_empties_the_store_and_keeps_what_is_set_after_it()
    {
        using (var store = new KeyValueStore(StorePath))
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
            store.Save();

            // Clearing and the set that follows go into one save, so their order has to be kept.
            // Applying the clear last would lose "c" as well.
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            store.SetFloat("c", 3f);
            store.Save();
        }

        using var reopened = new KeyValueStore(StorePath);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(3f, reopened.GetFloat("c"));
    }

    [Fact]
    public void A_delete_all_not_saved_leaves_the_file_alone()
    {
        using (var store = new KeyValueStore(StorePath))
        {
            store.SetInt("a", 1);
            store.Save();
            // Left unsaved on purpose: clearing is a pending change like any other, so the row
            // must still be in the file.
            store.DeleteAll();
        }

        using var reopened = new KeyValueStore(StorePath);
        Assert.Equal(1, reopened.GetInt("a"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        using var store = new KeyValueStore(StorePath);
        // Two keys that differ only in case would overwrite each other if compared without regard
        // to case, and both reads would give 2.
        store.SetInt("Key", 1);
        store.SetInt("key", 2);
        store.Save();
        Assert.Equal(1, store.GetInt("Key"));
        Assert.Equal(2, store.GetInt("key"));
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        // Neither "a" nor "b" exists yet, so the store has to create both levels before it can
        // open the file.
        var path = Path.Combine(DataFolder, "a", "b", "store.db");
        using (var store = new KeyValueStore(path))
        {
            store.SetInt("k", 1);
            store.Save();
        }

        using var reopened = new KeyValueStore(path);
        Assert.Equal(1, reopened.GetInt("k"));
    }

    [Fact]
    public void Dispose_closes_the_file_and_ends_the_store()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("k", 1);
        store.Save();
        // Makes the later check meaningful: the log file has to exist while the store is open for
        // its absence to prove anything.
        Assert.True(File.Exists(StorePath + "-wal"));

        store.Dispose();

        // The write-ahead log is folded back and removed only when the last connection closes.
        Assert.False(File.Exists(StorePath + "-wal"));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.Save());
        // A second dispose must do nothing, unlike the other calls, which throw once the store is
        // closed.
        store.Dispose();
    }

    [Fact]
    public void Null_keys_and_values_are_refused()
    {
        using var store = new KeyValueStore(StorePath);
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        // The refused SetString must not leave an entry behind under its valid key.
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void Texts_that_earlier_versions_stored_as_sqlite_text_still_read()
    {
        // Builds the table by hand with the text stored as SQLite TEXT. The connection is not
        // pooled, so it is fully closed before the store opens the file.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The value column has no declared type, so SQLite keeps each value in the form given.
            // Kind 3 goes with the entry read by GetString and kind 1 with the one read by GetInt.
            command.CommandText =
                "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value); " +
                "INSERT INTO entries VALUES ('old', 3, 'written as text ünï'), ('number', 1, 42)";
            command.ExecuteNonQuery();
        }

        using (var store = new KeyValueStore(StorePath))
        {
            Assert.Equal("written as text ünï", store.GetString("old"));
            Assert.Equal(42, store.GetInt("number"));
            // Rewrites an entry found in the older form with a text ending in U+0000, which has to
            // come back whole after reopening.
            store.SetString("old", "rewritten\0");
            Assert.True(store.Save());
        }

        using var reopened = new KeyValueStore(StorePath);
        Assert.Equal("rewritten\0", reopened.GetString("old"));
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Well_formed_texts_take_their_utf8_bytes_and_an_entry_that_is_not_text_is_ignored_alone()
    {
        // Base64 turns each 3 bytes into 4 characters, so 3000 bytes give 4000 ASCII characters,
        // which take 4000 bytes in UTF-8.
        var base64 = Convert.ToBase64String(new byte[3000]);
        using (var store = new KeyValueStore(StorePath))
        {
            store.SetString("save", base64);
            // A lone surrogate has no valid UTF-8 form, so this text needs other handling than the
            // base64 one and still has to read back unchanged.
            store.SetString("unpaired", "a\uD800");
            Assert.True(store.Save());
        }

        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT length(value) FROM entries WHERE key = 'save'";
            // SQLite integers come back as boxed long, so the expected length is cast; a boxed int
            // would not equal it.
            Assert.Equal((long)base64.Length, command.ExecuteScalar());
            // Adds a row of the string kind whose bytes are not valid UTF-8: C3 opens a two-byte
            // sequence, but 28 cannot continue one.
            command.CommandText = "INSERT INTO entries VALUES ('broken', 3, x'C328')";
            command.ExecuteNonQuery();
        }

        using var reopened = new KeyValueStore(StorePath);
        Assert.Equal(base64, reopened.GetString("save"));
        Assert.Equal("a\uD800", reopened.GetString("unpaired"));
        // The bad row counts as absent and is named in a warning, while the two rows above still
        // load.
        Assert.False(reopened.HasKey("broken"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"broken\""));
    }

    /// <summary>
    /// Dispatches on the boxed type. Any type but int, float and string throws, so a new entry in
    /// Values cannot pass without being stored.
    /// </summary>
    private static void Set(KeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
            default: throw new ArgumentException($"no store type for {value.GetType()}");
        }
    }

    /// <summary>Reads key as the type of <paramref name="typeAndDefault"/>, which is also the default.</summary>
    private static object Get(KeyValueStore store, string key, object typeAndDefault) => typeAndDefault switch
    {
        int i => store.GetInt(key, i),
        float f => store.GetFloat(key, f),
        string s => store.GetString(key, s),
        _ => throw new ArgumentException($"no store type for {typeAndDefault.GetType()}"),
    };

    /// <summary>
    /// A default of the same type that differs from the value, so a get that falls back is told
    /// apart from one that finds the value.
    /// </summary>
    private static object Defaulted(object value) => value switch
    {
        int i => i == -7 ? -8 : -7,
        float f => f == -7f ? -8f : -7f,
        string s => s == "default" ? "other" : "default",
        _ => throw new ArgumentException($"no store type for {value.GetType()}"),
    };
}
