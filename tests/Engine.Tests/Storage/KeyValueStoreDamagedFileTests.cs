using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreDamagedFileTests : IDisposable
{
    private readonly StoreTestFolder temp = new();

    public void Dispose() => temp.Dispose();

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
    public void DamagedFileIsLoggedMovedAsideAndReplacedByAnEmptyStore(Damage damage)
    {
        var original = WriteDamagedFile(damage);

        using (var store = new KeyValueStore(temp.StorePath))
        {
            Assert.False(store.HasKey("coins"));
            store.SetInt("fresh", 1);
            Assert.True(store.Save());
        }

        var error = Assert.Single(temp.Log.OfLevel(LogLevel.Error));
        Assert.Contains("not a readable database", error.Message);
        Assert.Contains(temp.StorePath, error.Message);

        var aside = Assert.Single(Directory.GetFiles(temp.Folder, "store.db.damaged-*"));
        Assert.Contains(aside, error.Message);
        Assert.Equal(original, File.ReadAllBytes(aside));

        temp.Log.Clear();
        using var reopened = new KeyValueStore(temp.StorePath);
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Empty(temp.Log.Entries);
    }

    [Fact]
    public void EachDamagedFileGetsItsOwnNameAside()
    {
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(temp.StorePath, $"not a database, take {i}");
            new KeyValueStore(temp.StorePath).Dispose();
        }

        Assert.Equal(3, Directory.GetFiles(temp.Folder, "store.db.damaged-*").Length);
        Assert.Equal(3, temp.Log.OfLevel(LogLevel.Error).Count());
    }

    [Fact]
    public void EmptyFileIsAnEmptyStore()
    {
        File.WriteAllBytes(temp.StorePath, Array.Empty<byte>());

        using var store = new KeyValueStore(temp.StorePath);
        Assert.False(store.HasKey("k"));
        Assert.Empty(temp.Log.Entries);
    }

    private byte[] WriteDamagedFile(Damage damage)
    {
        switch (damage)
        {
            case Damage.TextFile:
                File.WriteAllText(temp.StorePath, string.Concat(Enumerable.Repeat("coins=1234\n", 500)));
                break;
            case Damage.ShortGarbage:
                File.WriteAllBytes(temp.StorePath, Encoding.ASCII.GetBytes("oops"));
                break;
            case Damage.RandomBytes:
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(temp.StorePath, bytes);
                break;
            case Damage.TablePagesOverwritten:
                // A real store whose header survives but whose pages after the first are garbage.
                using (var store = new KeyValueStore(temp.StorePath))
                {
                    for (var i = 0; i < 200; i++)
                        store.SetString($"coins{i}", new string('c', 100));
                    store.Save();
                }
                var file = File.ReadAllBytes(temp.StorePath);
                Assert.True(file.Length > 8192);
                Array.Fill(file, (byte)0xA5, 4096, file.Length - 4096);
                File.WriteAllBytes(temp.StorePath, file);
                break;
        }
        return File.ReadAllBytes(temp.StorePath);
    }
}
