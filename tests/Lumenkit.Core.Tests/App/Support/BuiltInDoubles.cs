namespace Lumenkit.Core.Tests.App;

// Small stand-ins for the built-in modules that later work provides, declared the same way.

/// <summary>The real save storage over a key-value store of its own in the temporary folder.</summary>
public sealed class TestSaveStorage : SaveStorageManager
{
    public TestSaveStorage()
        : base(new Engine.Storage.KeyValueStore(Path.Combine(Path.GetTempPath(), "lumenkit-save-" + Guid.NewGuid().ToString("N") + ".db")))
    {
    }
}

public sealed class TestViews : Module, IViewFactory
{
}

public sealed class TestNetwork : Module, INetworkManager
{
}

public sealed class TestLocalization : Module, ILocalizationManager
{
}
