/*
 * Puts unusable or partly corrupt files where KeyValueStore expects its SQLite database and checks
 * how the store recovers. Each test damages the file at StorePath, lets a store open it or save to
 * it, then looks at the recorded log and at the files matching "store.db.damaged-*". Most tests
 * then reopen the path to see what the replacement file holds, which needs the earlier store
 * disposed first. Log.Clear separates phases, so a later assertion on the log covers only what
 * came after it.
 */
using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreDamagedFileTests : StoreTest
{
    /// <summary>
    /// Selects the case that WriteDamagedFile builds. The first three never were databases, while
    /// the last starts as a real store.
    /// </summary>
    public enum Damage
    {
        TextFile,
        /// <summary>
        /// Four bytes, less than the 100-byte header that every non-empty SQLite database starts
        /// with.
        /// </summary>
        ShortGarbage,
        RandomBytes,
        TablePagesOverwritten,
    }

    /// <summary>
    /// Runs once per kind of damage, and in each the open must succeed with an empty store instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData(Damage.TextFile)]
    [InlineData(Damage.ShortGarbage)]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.TablePagesOverwritten)]
    public void A_damaged_file_is_logged_moved_aside_and_replaced_by_an_empty_store(Damage damage)
    {
        // Taken before any store opens the path, so the file set aside can be compared with it
        // byte for byte.
        var original = WriteDamagedFile(damage);

        // The block disposes the store before the folder is inspected and the path reopened.
        // Inside it the replacement must already work in the same session, including a save.
        using (var store = new KeyValueStore(StorePath))
        {
            Assert.False(store.HasKey("coins"));
            store.SetInt("fresh", 1);
            Assert.True(store.Save());
        }

        var error = Assert.Single(Log.OfLevel(LogLevel.Error));
        Assert.Contains("not a readable database", error.Message);
        Assert.Contains(StorePath, error.Message);

        // Single fails on no match as well as on several, so exactly one copy must exist. It
        // returns that path, which the error message has to name.
        var aside = Assert.Single(Directory.GetFiles(DataFolder, "store.db.damaged-*"));
        Assert.Contains(aside, error.Message);
        Assert.Equal(original, File.ReadAllBytes(aside));

        // Drops the expected error, so the empty log asserted below shows that the replacement
        // file opens without complaint.
        Log.Clear();
        using var reopened = new KeyValueStore(StorePath);
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// A closed store of 300 entries, and 512 bytes garbled at the end of its key index's root page,
    /// where the index keeps its cells: the table itself reads whole, but writes through the index
    /// fail as malformed.
    /// </summary>
    private void WriteStoreWithEntries()
    {
        using var store = new KeyValueStore(StorePath);
        // Every value ends in its own number, so level299 holds forty s and then 299. A value
        // restored under the wrong key would therefore be noticed.
        for (var i = 0; i < 300; i++)
            store.SetString($"level{i}", new string('s', 40) + i);
        Assert.True(store.Save());
    }

    /// <summary>
    /// Needs a store file that already has its key index. The table's own pages are left alone,
    /// which is why the tests can still demand every entry back.
    /// </summary>
    private void DamageIndex()
    {
        int indexRoot;
        // Pooling=False makes dispose really close the connection instead of keeping it in a pool,
        // so no handle of this query remains when the raw write starts.
        using (var sqlite = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            sqlite.Open();
            using var query = sqlite.CreateCommand();
            // sqlite_master lists each index with the number of its root page. ExecuteScalar takes
            // the first row and returns a boxed long, hence the conversion.
            query.CommandText = "SELECT rootpage FROM sqlite_master WHERE type = 'index'";
            indexRoot = Convert.ToInt32(query.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        // Sharing for read and write matters because one test calls this while a store has the
        // file open.
        using var file = new FileStream(StorePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        var garbage = new byte[512];
        // The fixed seed gives the same garbage on every run, so a failure can be repeated.
        new Random(5).NextBytes(garbage);
        // SQLite numbers pages from 1, so page n ends at n * 4096 when pages are 4096 bytes. For
        // root page 3 the write starts at 12288 - 512 = 11776 and stops exactly at the page's end,
        // leaving the next page untouched.
        file.Position = indexRoot * 4096L - garbage.Length;
        file.Write(garbage);
    }

    [Fact]
    public void A_damaged_index_found_at_open_moves_the_file_aside_and_keeps_every_entry_in_a_fresh_file()
    {
        WriteStoreWithEntries();
        DamageIndex();

        using (var store = new KeyValueStore(StorePath))
        {
            // Read before anything is set or saved, so the value must have been recovered during
            // the open.
            Assert.Equal(new string('s', 40) + 299, store.GetString("level299"));
            store.SetInt("coins", 7);
            Assert.True(store.Save());
            Assert.Null(store.SaveProblem);
        }

        var error = Assert.Single(Log.OfLevel(LogLevel.Error));
        Assert.Contains("integrity check", error.Message);
        Assert.Single(Directory.GetFiles(DataFolder, "store.db.damaged-*"));
        Log.Clear();
        using var reopened = new KeyValueStore(StorePath);
        Assert.Equal(7, reopened.GetInt("coins"));
        // Goes through all 300 keys in the new file, since a recovery that dropped a few rows
        // would pass a spot check.
        Assert.All(Enumerable.Range(0, 300), i => Assert.Equal(new string('s', 40) + i, reopened.GetString($"level{i}")));
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_file_damaged_under_an_open_store_is_set_aside_at_the_save_that_finds_it_and_nothing_held_is_lost()
    {
        WriteStoreWithEntries();
        // Opened while the file is still whole, so the open has nothing to report and the damage
        // can first show at the save.
        using var store = new KeyValueStore(StorePath);
        DamageIndex();
        // Another writer's commit makes the open store read its pages from the file again.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            using var write = other.CreateCommand();
            write.CommandText = "CREATE TABLE other (x)";
            write.ExecuteNonQuery();
        }
        Log.Clear();

        // One new key and one changed key, so the failing save carries both an insert and an
        // update of a stored entry.
        store.SetInt("coins", 9);
        store.SetString("level3", "changed");
        // SaveProblem is passed as the failure text, so a false result says why.
        Assert.True(store.Save(), store.SaveProblem);

        var error = Assert.Single(Log.OfLevel(LogLevel.Error));
        Assert.Contains("a save failed", error.Message);
        Assert.Contains("fresh file", error.Message);
        Assert.Single(Directory.GetFiles(DataFolder, "store.db.damaged-*"));
        // Closes the store before the path is reopened. The using declaration disposes it a second
        // time at the end of the test, which the store allows.
        store.Dispose();
        using var reopened = new KeyValueStore(StorePath);
        Assert.Equal(9, reopened.GetInt("coins"));
        Assert.Equal("changed", reopened.GetString("level3"));
        // level299 was not changed after the open, so its presence shows that the fresh file
        // receives everything the store held and not just the pending changes.
        Assert.Equal(new string('s', 40) + 299, reopened.GetString("level299"));
    }

    [Fact]
    public void Each_damaged_file_gets_its_own_name_aside()
    {
        // Each pass overwrites the replacement left by the pass before, so every open meets a
        // damaged file again. A reused name would leave fewer than three copies.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(StorePath, $"not a database, take {i}");
            // Opening alone must move the file aside; nothing is set or saved here.
            new KeyValueStore(StorePath).Dispose();
        }

        Assert.Equal(3, Directory.GetFiles(DataFolder, "store.db.damaged-*").Length);
        Assert.Equal(3, Log.OfLevel(LogLevel.Error).Count());
    }

    [Fact]
    public void An_empty_file_is_an_empty_store()
    {
        // SQLite treats a zero-length file as a valid empty database, so this must not be reported
        // or moved aside as damage.
        File.WriteAllBytes(StorePath, Array.Empty<byte>());

        using var store = new KeyValueStore(StorePath);
        Assert.False(store.HasKey("k"));
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// Creates the damaged file at StorePath and returns its bytes as read back from disk, which
    /// covers the cases that never build the whole content in memory.
    /// </summary>
    private byte[] WriteDamagedFile(Damage damage)
    {
        switch (damage)
        {
            case Damage.TextFile:
                File.WriteAllText(StorePath, string.Concat(Enumerable.Repeat("coins=1234\n", 500)));
                break;
            case Damage.ShortGarbage:
                File.WriteAllBytes(StorePath, Encoding.ASCII.GetBytes("oops"));
                break;
            case Damage.RandomBytes:
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            case Damage.TablePagesOverwritten:
                // A real store whose header survives but whose pages after the first are garbage.
                using (var store = new KeyValueStore(StorePath))
                {
                    // 200 values of 100 characters come to at least 20,000 bytes, enough to pass
                    // the length check below.
                    for (var i = 0; i < 200; i++)
                        store.SetString($"coins{i}", new string('c', 100));
                    store.Save();
                }
                var file = File.ReadAllBytes(StorePath);
                Assert.True(file.Length > 8192);
                // Keeps bytes 0 to 4095, where the header and the start of the schema table are,
                // and fills the rest. A 12,288-byte file would lose its last 8,192 bytes.
                Array.Fill(file, (byte)0xA5, 4096, file.Length - 4096);
                File.WriteAllBytes(StorePath, file);
                break;
        }
        return File.ReadAllBytes(StorePath);
    }
}
