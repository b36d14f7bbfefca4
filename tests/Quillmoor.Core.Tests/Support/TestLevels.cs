using Engine.Assets;
using Lumenkit.Promises;

namespace Quillmoor.Core.Tests.Support;

/// <summary>What the test doubles of this assembly report, in order.</summary>
public static class Journal
{
    public static List<string> Entries { get; } = new();

    public static void Add(string entry) => Entries.Add(entry);
}

public sealed class TestLevelConfig : DataAsset, ILevelConfig
{
    public int difficulty;
}

public sealed class OtherLevelConfig : DataAsset, ILevelConfig
{
}

/// <summary>A level whose hooks write to the journal and can be told to reject or to hold.</summary>
public sealed class TestLevel : LevelContext<TestLevelConfig>
{
    public bool rejectLoad;
    public bool rejectBegin;
    public bool rejectFail;
    public bool rejectComplete;

    /// <summary>Makes every level load reject from now on (reset by each test).</summary>
    public static bool RejectLoads { get; set; }

    /// <summary>When set, begin waits for this promise.</summary>
    [NonSerialized] public Promise? holdBegin;

    protected override IPromise HandleLoad()
    {
        Journal.Add(Name + " load");
        return rejectLoad || RejectLoads ? Promise.Rejected(new InvalidOperationException("level load broke")) : Promise.Resolved();
    }

    protected override IPromise HandleBegin()
    {
        Journal.Add(Name + " begin");
        if (holdBegin is not null)
            return holdBegin;
        return rejectBegin ? Promise.Rejected(new InvalidOperationException("level begin broke")) : Promise.Resolved();
    }

    protected override IPromise HandleFailed()
    {
        Journal.Add(Name + " fail");
        return rejectFail ? Promise.Rejected(new InvalidOperationException("level fail broke")) : Promise.Resolved();
    }

    protected override IPromise HandleCompleted()
    {
        Journal.Add(Name + " complete");
        return rejectComplete ? Promise.Rejected(new InvalidOperationException("level complete broke")) : Promise.Resolved();
    }

    protected override void HandleDisposed() => Journal.Add(Name + " disposed");
}

/// <summary>A level whose configuration is of another kind.</summary>
public sealed class OtherLevel : LevelContext<OtherLevelConfig>
{
}

/// <summary>The scene view of the tests.</summary>
public sealed class TestSceneView : SceneView
{
}
