using Engine.Hosting;
using Lumenkit.Core;
using Platform.Notifications;
using Quillmoor.Core;
using Quillmoor.ProgressTracker;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Everything the game registers, in one place and in the order it registers it: the layers below,
/// the saved records, the game's content, its art and its windows, and what the platform's services
/// hand to the game. Every boot runs <see cref="Register"/> again (the catalogue forgets what an
/// earlier run made), so each run in one process registers the same things in the same order.
/// Whatever runs the game (the executable, the tests, the bench) calls <see cref="Install"/> once,
/// before the first host boots; the engine's own resets stay next to the state they reset.
/// </summary>
public static class GameRegistrations
{
    private static readonly Lock Gate = new();
    private static bool installed;

    /// <summary>Gives the engine the game's layers and has every following boot run the game's registrations. Once per process; later calls change nothing.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (installed)
                return;
            installed = true;
            ProjectAssemblies.Add(GameAssemblies.All);
            // Held for the rest of the process: every run of it is the game's.
            EngineStartup.Register(StartupStage.SubsystemRegistration, Register);
            EngineStartup.Register(StartupStage.AfterSceneLoad, AfterFirstScene);
        }
    }

    /// <summary>The game's registrations of one boot, before the first scene.</summary>
    public static void Register()
    {
        // The layers below: the foundation's loaders, records and stock objects; the services' records.
        FoundationRegistrations.Register();
        SavedRecords.Register();

        // The game's own saved records.
        SaveTypeRegistry.Register(typeof(LimitedCollectible.CollectibleTracker), typeof(ProgressCloudSave));

        // The game: its module object, level inputs, scenes, blobs and levels; the analytics hub,
        // the cups and the loading screen.
        AnalyticsHubTemplate.Register();
        SplotchjarContent.Register();
        CupLook.Register();
        LoadingScreenTemplate.Register();

        // Art drawn by code. These are preloaded at start, cups first, in the order registered here.
        EconomyArt.Register();
        LanguageIcons.Register();
        ProgressIcons.Register();
        SkinArt.Register();

        // The windows (and the views only they use), in the order the window label lists them.
        ChestsWindowTemplate.Register();
        EconomyContent.Register();
        FortuneWheelTemplate.Register();
        LootBoxWindowTemplates.Register();
        NotificationToast.Register();
        OnlineWindowTemplates.Register();
        PrivacyPolicyWindowTemplate.Register();
        ProgressWindowTemplates.Register();
        RateUsWindowTemplate.Register();
        SaveProblemNotice.Register();
        ShopWindowTemplates.Register();
        SkinWindowTemplates.Register();
        StockWindowTemplates.Register();
        WindowTemplates.Register();

        // The platform's services: a notification the device delivers while the game runs shows as the game's toast.
        DeviceNotificationServices.ShowToast = NotificationToast.ShowDelivered;
    }

    /// <summary>After the first scene of each boot: the progress pop-ups follow the tracker once the application is up.</summary>
    private static void AfterFirstScene() => NotificationWindow.Load();
}
