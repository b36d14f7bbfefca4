using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Hosting;
using Engine.Testing;
using Lumenkit.Core;
using Platform.Ads;
using Quillmoor.Ads;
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
    /// <summary>
    /// The game as the executable installs it (its layers, and its registrations at every boot),
    /// and these tests: their start-up hooks run at every boot, and their types may be named by content.
    /// A module required and missing throws here, where a player's build logs it.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterProjectAssemblies()
    {
        GameRegistrations.Install();
        ProjectAssemblies.Add(typeof(SplotchjarTest).Assembly);
        Lumenkit.Core.ModuleLookup.ThrowWhenMissing = true;
    }

    protected SplotchjarTest(bool startHost = true)
        : base("splotchjar-tests", startHost: false)
    {
        AssetCatalogue.ContentRoot = null;
        AdsSdk.Factory = () => new SimulatedAdsSdk(Ads);
        if (PrivacyPolicyAccepted)
            AcceptPrivacyPolicy(DataFolder);
        if (startHost)
            StartHost();
    }

    /// <summary>The run's error lines: a start without a back end (as most of these tests have) writes none.</summary>
    protected IReadOnlyList<string> Errors() => Lines(Engine.Logging.LogLevel.Error);

    /// <summary>Whether the player agreed to the privacy policy before the test began (every test but those about the agreement).</summary>
    protected virtual bool PrivacyPolicyAccepted => true;

    /// <summary>Writes the player's privacy agreement into the settings of the data folder <paramref name="folder"/>, as an earlier run would have.</summary>
    public static void AcceptPrivacyPolicy(string folder)
    {
        using var store = new Engine.Storage.KeyValueStore(Path.Combine(folder, SettingsStore.FileName));
        store.SetInt(Quillmoor.Online.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        store.Save();
    }

    /// <summary>
    /// The scenario of the desktop ads SDK of each boot: by default loads fill on the next frame,
    /// every ad closes itself and no banner comes (it would take the pointer along the bottom edge,
    /// where the drag tests start).
    /// </summary>
    protected virtual AdsScenario Ads
    {
        get
        {
            var scenario = AdsScenario.Instant();
            scenario.BannerFills = false;
            return scenario;
        }
    }

    /// <summary>The ads SDK of the running boot.</summary>
    protected static SimulatedAdsSdk AdsSdkOfRun =>
        (AppObject.Core?.GetModule<IAdsManager>() as AppLovinMaxManager)?.Sdk as SimulatedAdsSdk ?? throw new InvalidOperationException("No simulated ads SDK.");

    public override void Dispose()
    {
        AppObject.Core?.Unload();
        Pool.DisposeAllPools();
        AdsSdk.ResetFactory();
        base.Dispose();
    }
}
