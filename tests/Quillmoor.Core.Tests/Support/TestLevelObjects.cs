using Lumenkit.Core;

namespace Quillmoor.Core.Tests.Support;

/// <summary>A pooled level child that records the context it was bound to.</summary>
public sealed class TestChild : View, ILevelChild
{
    [NonSerialized] public ILevelContext? boundTo;

    public void Init(ILevelContext controller) => boundTo = controller;
}

/// <summary>A plain listener.</summary>
public sealed class PlainListener : LevelListener
{
    protected override void OnInit(ILevelContext context) => Journal.Add(Name + " plain init");
}

/// <summary>A listener of the test levels' configuration, with the context seen as a test level.</summary>
public sealed class TypedListener : LevelListener<TestLevelConfig, TestLevel>
{
    public override void Init(ILevelContext context) => Journal.Add(Name + " one-argument init");

    protected override void OnInit(ILevelContext context) =>
        Journal.Add(Name + " typed init, context " + (Context is null ? "none" : Context.Name) + ", config " + (Config is null ? "none" : "set"));
}

/// <summary>A listener that expects another kind of level.</summary>
public sealed class OtherContextListener : LevelListener<TestLevelConfig, OtherLevel>
{
    protected override void OnInit(ILevelContext context) =>
        Journal.Add(Name + " init, context " + (Context is null ? "none" : "set") + ", config " + (Config is null ? "none" : "set"));
}
