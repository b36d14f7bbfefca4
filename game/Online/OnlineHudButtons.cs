/*
 * Puts the leaderboard and account buttons on the HUD and carries progress to and from the cloud.
 * AddTo builds the buttons and OnCreate ties them to the static window openers. Enabling waits for
 * the modules, then Listen subscribes to the game's level-completed event, which sends
 * CurrentProgress up while the player is logged in. The other way round, the account window is
 * handed ApplyCloudSave, which overwrites the local count, stores it and reloads the level.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.Online;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The HUD's two round online buttons, along its right edge: the leaderboards and the account.
/// The account side also keeps the cloud save current: every won level uploads the progress.
/// </summary>
public sealed class OnlineHudButtons : Component
{
    public Button? leaderboardButton;

    public Button? accountButton;

    /// <summary>
    /// Null until Listen has subscribed and again after OnDisable, so each enabling starts a new
    /// subscription.
    /// </summary>
    [NonSerialized] private ModuleSubscription? completed;

    public static OnlineHudButtons AddTo(SceneObject hud)
    {
        var buttons = hud.AddComponent<OnlineHudButtons>();
        // Both buttons share one anchor and sit 160 apart (260 and 100), so at size 130 they leave
        // a gap of 30.
        buttons.leaderboardButton = RoundButton(hud, "LeaderboardButton", new Vector2(1f, 0.5f), new Vector2(-90, 260), 130, WindowArt.Gold, "★");
        buttons.accountButton = RoundButton(hud, "AccountButton", new Vector2(1f, 0.5f), new Vector2(-90, 100), 130, WindowArt.Cool, "@");
        return buttons;
    }

    protected override void OnCreate()
    {
        leaderboardButton?.OnClick.AddListener(OpenLeaderboards);
        accountButton?.OnClick.AddListener(OpenAccount);
    }

    protected override void OnEnable() => App.WaitForState(AppState.ModulesInitialized, Listen);

    protected override void OnDisable()
    {
        completed?.Dispose();
        completed = null;
    }

    private void Listen()
    {
        // The wait for the modules can end after this component was switched off, or more than
        // once after quick toggling; a second live subscription would upload each win twice.
        if (!IsActiveAndEnabled || completed is { IsActive: true })
            return;
        completed = ModuleSubscription.To(ModuleLookup.Require<IHyperCasualGame>(this), g => g.OnLevelCompleted += UploadProgress, g => g.OnLevelCompleted -= UploadProgress);
    }

    public static void OpenLeaderboards()
    {
        if (App.Core is not { Windows: { } windows } app)
            return;
        // Without a leaderboard module the window still opens, with an empty list.
        var leaderboards = app.GetModule<ICloudLeaderboards>()?.GetLeaderboards() ?? [];
        windows.Show<LeaderboardWindow, IEnumerable<ILeaderboard>>(leaderboards);
    }

    public static void OpenAccount()
    {
        if (App.Core is not { Windows: { } windows } app)
            return;
        windows.Show<CloudManagerWindow, CloudManagerWindow.Args>(new CloudManagerWindow.Args
        {
            Manager = app.GetModule<ICloudAuthentication>(),
            Facebook = app.GetModule<IFacebookCloudAuthentication>(),
            CloudSaveType = typeof(ProgressCloudSave),
            OnSyncCloudSave = ApplyCloudSave,
        });
    }

    /// <summary>The current progress as a cloud save.</summary>
    public static ProgressCloudSave CurrentProgress() => new()
    {
        completedLevelsCount = ModuleLookup.Require<IHyperCasualGame>(typeof(OnlineHudButtons)) is HyperCasualGame game ? game.State.completedLevelsCount : 0,
        coins = EconomyContent.CoinsLink.Value is { } coins ? (long)coins.Amount.Value.Value : 0,
        savedAt = App.Now,
    };

    private static void UploadProgress()
    {
        // A build without the cloud log-in keeps its progress on the device.
        if (ModuleLookup.Optional<ICloudAuthentication>() is { LoggedIn: true } auth)
            auth.UploadSaveData(CurrentProgress());
    }

    /// <summary>Takes the downloaded progress over and loads its level.</summary>
    public static void ApplyCloudSave(ICloudSave save)
    {
        if (save is not ProgressCloudSave progress || ModuleLookup.Require<IHyperCasualGame>(typeof(OnlineHudButtons)) is not HyperCasualGame game)
            return;
        // Only the level count is taken over, and a negative one becomes 0. It must be set before
        // the next two calls, which store the state and load the level it points to.
        game.State.completedLevelsCount = Math.Max(0, progress.completedLevelsCount);
        ModuleLookup.Require<ISaveStorage>(typeof(OnlineHudButtons))?.Save(game.State);
        game.LoadCurrentLevel();
    }
}
