using Engine.Scenes;
using Lumenkit.Promises;

namespace Quillmoor.Core.Tests.Support;

/// <summary>A handler that writes to the journal when it starts; it can reject, throw, or hold the chain until released.</summary>
public abstract class TestHandler : Component, IGameLoopHandler
{
    /// <summary>Promises of the holding handlers with the handler's object name, for the test to settle.</summary>
    public static readonly List<(string Name, Promise Promise)> Held = new();

    /// <summary>Resolves every held promise of the handler named <paramref name="name"/>.</summary>
    public static void Release(string name)
    {
        foreach (var (held, promise) in Held.ToList())
            if (held == name && promise.CurrentState == PromiseState.Pending)
                promise.Resolve();
    }

    public int Priority;
    public bool reject;
    public bool hold;

    int IGameLoopHandler.Priority => Priority;

    public IPromise Handle()
    {
        Journal.Add(Name + " handle");
        if (hold)
        {
            var promise = Promise.Create();
            Held.Add((Name, promise));
            return promise;
        }
        return reject ? Promise.Rejected(new InvalidOperationException(Name + " broke")) : Promise.Resolved();
    }
}

public sealed class BeginHandler : TestHandler, IBeginLevelHandler
{
}

public sealed class CompleteHandler : TestHandler, ICompleteLevelHandler
{
}

public sealed class EndHandler : TestHandler, IEndLevelHandler
{
}
