using Engine.Storage;

namespace Lumenkit.Core.Tests.Services.Save;

/// <summary>A key-value store in the test's data folder, opened again as a later start would.</summary>
public sealed class SaveStoreFixture : IDisposable
{
    private readonly string path;

    public SaveStoreFixture(string folder)
    {
        path = Path.Combine(folder, "store.db");
        Store = new KeyValueStore(path);
    }

    public KeyValueStore Store { get; private set; }

    /// <summary>Closes the store and opens the file again, as the next start of the game does.</summary>
    public KeyValueStore Reopen()
    {
        Store.Dispose();
        Store = new KeyValueStore(path);
        return Store;
    }

    /// <summary>A save storage over the store, read as at start-up.</summary>
    public SaveStorageManager Start()
    {
        var storage = new SaveStorageManager(Store);
        storage.ReadStore();
        return storage;
    }

    public void Dispose() => Store.Dispose();
}
