/*
 * Gives asset tests a private content folder and the sample data types they load. The base
 * constructor creates the folder and points the static AssetCatalogue.ContentRoot at it, so this
 * must happen before a test asks the catalogue for anything. A test then puts files there with
 * Write, starts a load and hands the operation to Await, which steps the host until it is done.
 */
using Engine.Assets;
using Engine.Tests.Support;

namespace Engine.Tests.Assets;

/// <summary>A headless run over a small content folder of its own.</summary>
public abstract class CatalogueTest : EngineTest
{
    protected CatalogueTest()
    {
        Content = Path.Combine(DataFolder, "content");
        Directory.CreateDirectory(Content);
        AssetCatalogue.ContentRoot = Content;
    }

    protected string Content { get; }

    protected const string ConfigType = "Engine.Tests.Assets.TestConfig, Engine.Tests";

    protected void Write(string relativePath, string text)
    {
        var path = Path.Combine(Content, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Steps until the operation is done (bounded) and says how many frames that took.</summary>
    protected int Await(AssetOperation operation)
    {
        var frames = 0;
        // An operation that is done already returns 0 without a step. One that never completes
        // fails the assertion after 10 frames instead of hanging the run.
        while (!operation.IsDone && frames < 10)
        {
            Host.Step();
            frames++;
        }
        Assert.True(operation.IsDone, $"{operation} did not complete");
        return frames;
    }
}

public class TestConfig : DataAsset
{
    public int speed = 5;
    public string title = "untitled";
    public List<string> tags = new() { "default" };
    public TestRecord? record;
    [NonSerialized] public int afterReadCalls;
    public int derivedSpeed;

    protected internal override void OnAfterRead()
    {
        afterReadCalls++;
        // Computed from the speed just read, so it must run after the fields are filled: a speed
        // of 5 gives 10.
        derivedSpeed = speed * 2;
    }
}

public class TestRecord : ISerializationCallbacks
{
    public int value;
    [NonSerialized] public bool afterDeserialize;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => afterDeserialize = true;
}

public sealed class DerivedRecord : TestRecord
{
    public string extra = "";
}

[SingletonAsset("Configs")]
public sealed class TestSingleton : DataAsset
{
    public int level;
}
