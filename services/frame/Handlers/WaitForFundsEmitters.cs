using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>An end-level handler that waits until the coins in flight at its start have landed.</summary>
public class WaitForFundsEmitters : Component, IEndLevelHandler
{
    public int Priority = int.MaxValue;

    int IGameLoopHandler.Priority => Priority;

    public IPromise Handle()
    {
        var emitters = FindActiveEmitters();
        // Without the timer (a small app of a test) nothing is waited for.
        var timer = ModuleLookup.Optional<Lumenkit.Core.ITimer>();
        if (emitters.Count == 0 || timer is null)
            return Promise.Resolved();
        // Emitters made after this moment are not watched.
        return timer.WaitUntil(() =>
        {
            foreach (var emitter in emitters)
                if (emitter.IsAlive && emitter.Active)
                    return false;
            return true;
        });
    }

    private static List<FundsEmitter> FindActiveEmitters()
    {
        var found = new List<FundsEmitter>();
        foreach (var scene in SceneManager.LoadedScenes)
            Collect(scene, found);
        Collect(SceneManager.PersistentScene, found);
        return found;
    }

    private static void Collect(Scene scene, List<FundsEmitter> found)
    {
        for (var i = 0; i < scene.RootCount; i++)
            scene.GetRootAt(i).GetComponentsInChildren(found);
    }
}
