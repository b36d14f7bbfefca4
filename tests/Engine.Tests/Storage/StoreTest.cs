using Engine.Tests.Support;

namespace Engine.Tests.Storage;

/// <summary>The harness without a host: store files go in the test's data folder, the log is recorded.</summary>
public abstract class StoreTest : EngineTest
{
    protected StoreTest()
        : base(startHost: false)
    {
    }

    /// <summary>The path of the store file used by most tests.</summary>
    protected string StorePath => Path.Combine(DataFolder, "store.db");
}
