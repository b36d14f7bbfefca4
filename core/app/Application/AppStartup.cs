using Engine.Hosting;
using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>Start-up before the first scene: the promise pool is filled and the main-thread dispatcher runs every frame.</summary>
internal static class AppStartup
{
    [EngineStartup(StartupStage.BeforeSceneLoad, Order = int.MinValue)]
    private static void PreparePromisesAndDispatcher()
    {
        Promise.Init();
        Dispatcher.Initialize();
        var sceneObject = new SceneObject("Dispatcher");
        sceneObject.AddComponent<DispatcherDriver>();
        sceneObject.KeepAcrossSceneLoads();
    }
}
