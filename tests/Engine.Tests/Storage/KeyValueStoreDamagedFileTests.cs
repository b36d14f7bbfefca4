using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreDamagedFileTests : StoreTest
{
    public enum Damage
    {
        TextFile,
        ShortGarbage,
        RandomBytes,
        TablePagesOverwritten,
    }

    [Theory]
    [InlineData(Damage.TextFile)]
    [InlineData(Damage.ShortGarbage)]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.TablePagesOverwritten)]
    public void A_damaged_file_is_logged_moved_aside_and_replaced_by_an_empty_store(Damage damage)
    {
        var original = WriteDamagedFile(damage);

        using (var store = new KeyValueStore(StorePath))
        {
            Assert.False(store.HasKey("coins"));
            store.SetInt("fresh", 1);
            Assert.True(store.Save());
        }

        var error = Assert.Single(Log.OfLevel(LogLevel.Error));
        Assert.Contains("not a readable database", error.Message);
        Assert.Contains(StorePath, error.Message);

        var aside = Assert.Single(Directory.GetFiles(DataFolder, "store.db.damaged-*"));
        Assert.Contains(aside, error.Message);
        Assert.Equal(original, File.ReadAllBytes(aside));

        Log.Clear();
        using var reopened = new KeyValueStore(StorePath);
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Each_damaged_file_gets_its_own_name_aside()
    {
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(StorePath, $"not a database, take {i}");
            new KeyValueStore(StorePath).Dispose();
        }

        Assert.Equal(3, Directory.GetFiles(DataFolder, "store.db.damaged-*").Length);
        Assert.Equal(3, Log.OfLevel(LogLevel.Error).Count());
    }

    [Fact]
    public void An_empty_file_is_an_empty_store()
    {
        File.WriteAllBytes(StorePath, Array.Empty<byte>());

        using var store = new KeyValueStore(StorePath);
        Assert.False(store.HasKey("k"));
        Assert.Empty(Log.Entries);
    }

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
                    for (var i = 0; i < 200; i++)
                        store.SetString($"coins{i}", new string('c', 100));
                    store.Save();
                }
                var file = File.ReadAllBytes(StorePath);
                Assert.True(file.Length > 8192);
                Array.Fill(file, (byte)0xA5, 4096, file.Length - 4096);
                File.WriteAllBytes(StorePath, file);
                break;
        }
        return File.ReadAllBytes(StorePath);
    }
}
