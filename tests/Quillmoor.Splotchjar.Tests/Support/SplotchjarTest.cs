using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Hosting;
using Engine.Testing;
using Lumenkit.Core;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Support;

/// <summary>
/// The harness of the game's tests: a fresh headless run per test at 50 frames per second (a frame
/// and a physics step line up) over the repository's content and a data folder of its own, with
/// the log captured; all of it, the application object and the pools torn down at the end. Tests
/// that open hosts of their own (windows, the executable, the bot's runs) start without one.
/// </summary>
public abstract class SplotchjarTest : HeadlessTest
{
    /// <summary>The layers the game is made of, and these tests: their start-up hooks run at every boot, and their types may be named by content.</summary>
    [ModuleInitializer]
    internal static void RegisterProjectAssemblies()
    {
        ProjectAssemblies.Add(GameAssemblies.All);
        ProjectAssemblies.Add(typeof(SplotchjarTest).Assembly);
    }

    protected SplotchjarTest(bool startHost = true)
        : base("splotchjar-tests", startHost: false)
    {
        AssetCatalogue.ContentRoot = null;
        if (startHost)
            StartHost();
    }

    public override void Dispose()
    {
        AppObject.Core?.Unload();
        Pool.DisposeAllPools();
        base.Dispose();
    }
}
