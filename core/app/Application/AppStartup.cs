using Engine.Hosting;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>Start-up before the first scene: the promise pool is filled and the main-thread dispatcher created.</summary>
internal static class AppStartup
{
    [EngineStartup(StartupStage.BeforeSceneLoad, Order = int.MinValue)]
    private static void PreparePromisesAndDispatcher()
    {
        Promise.Init();
        Dispatcher.Initialize();
    }
}
