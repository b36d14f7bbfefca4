using Engine.Graphics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Gildwell;

namespace Quillmoor.ProgressTracker;

/// <summary>
/// The reward platform inside the game: tabs of achievements, quests and, when the game has an
/// in-game offer wall, its offers. It opens on the tab of something claimable, refreshes the lists
/// whenever the tracker changes an item, and refreshes the balance at most once per 5 s of real time.
/// </summary>
[AddrSingleton("Windows")]
public class ProgressTrackerWindow : WindowWithArgs<IProgressTracker>
{
    /// <summary>Seconds of real time between two wallet refreshes when the window opens.</summary>
    public const float RefreshSpacing = 5f;

    public TabPanel? achievementsPanel;

    public TabPanel? questsPanel;

    public TabPanel? offerWallPanel;

    /// <summary>The button of an outside offer wall.</summary>
    public SceneObject? externalOfferWallButton;

    public CanvasGroup? loadingIcon;

    public Color selectedColor = Color.White;

    public Color unselectedColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Hides the window.</summary>
    public Button? closeReconnectButton;

    [NonSerialized] private IProgressTracker? progressTracker;
    [NonSerialized] private ICustomOfferWall? offerWall;
    [NonSerialized] private IOfferWall? externalOfferWall;
    [NonSerialized] private float lastRefreshTime;
    [NonSerialized] private bool loading;
    [NonSerialized] private TabPanel? activeTabPanel;
    [NonSerialized] private IBoot? boot;

    /// <summary>The tab shown now.</summary>
    public TabPanel? ActiveTab => activeTabPanel;

    /// <summary>Whether the loading indicator is heading for full view.</summary>
    public bool Loading => loading;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        if (loadingIcon is not null)
        {
            loadingIcon.Alpha = 1f;
            loadingIcon.SceneObject.SetActive(true);
        }
        achievementsPanel?.SceneObject.SetActive(true);
        questsPanel?.SceneObject.SetActive(true);
        offerWallPanel?.SceneObject.SetActive(true);
        // The boot is the application's own object, not a module.
        boot = App.Core?.Boot;
        if (boot is not null)
            boot.OnResumed += OnResumed;
        closeReconnectButton?.OnClick.AddListener(Hide);
        loading = true;
        App.WaitForState(AppState.ModulesInitialized, () =>
        {
            // A build may go without an offer wall: its tab is then switched off.
            offerWall = Optional<ICustomOfferWall>();
            externalOfferWall = Optional<IOfferWall>();
            achievementsPanel?.Init(OnTabClick, true, selectedColor, unselectedColor);
            questsPanel?.Init(OnTabClick, true, selectedColor, unselectedColor);
            offerWallPanel?.Init(OnTabClick, offerWall is not null, selectedColor, unselectedColor);
        });
    }

    protected override void OnDestroy()
    {
        if (boot is not null)
            boot.OnResumed -= OnResumed;
        boot = null;
        if (progressTracker is not null)
        {
            progressTracker.OnClaimError -= OnClaimError;
            progressTracker.OnAchievementUpdated -= OnAchievementUpdated;
            progressTracker.OnQuestUpdated -= OnQuestUpdated;
        }
    }

    protected override void OnStartShowing(IProgressTracker tracker)
    {
        base.OnStartShowing(tracker);
        if (tracker is null)
            return;
        var now = (float)Time.RealtimeSinceStartup;
        if (now - lastRefreshTime > RefreshSpacing)
        {
            lastRefreshTime = now;
            tracker.RefreshCredits();
        }
        if (progressTracker is null)
        {
            progressTracker = tracker;
            tracker.OnClaimError += OnClaimError;
            tracker.OnAchievementUpdated += OnAchievementUpdated;
            tracker.OnQuestUpdated += OnQuestUpdated;
        }
        var tab = tracker.IsAnyRewardAvailable(out var isQuest)
            ? isQuest ? questsPanel : achievementsPanel
            : activeTabPanel ?? achievementsPanel;
        if (tab is not null)
            OnTabClick(tab);
    }

    private void OnResumed()
    {
        if (IsShown && Arguments is not null)
            OnStartShowing(Arguments);
    }

    protected override void OnUpdate()
    {
        if (!IsShown || loadingIcon is null)
            return;
        var target = loading ? 1f : 0f;
        loadingIcon.Alpha += (target - loadingIcon.Alpha) * Math.Clamp(20f * Time.UnscaledDeltaTime, 0f, 1f);
    }

    private void OnClaimError(Exception _) => WindowsManager?.Show<PopUpWindow, string>("generic_error");

    private void OnAchievementUpdated(AchievementData _) => FillAchievements();

    private void OnQuestUpdated(QuestData _) => FillQuests();

    /// <summary>Shows <paramref name="panel"/> in place of the shown tab and fills its list.</summary>
    public void OnTabClick(TabPanel panel)
    {
        activeTabPanel?.Hide();
        externalOfferWallButton?.SetActive(panel.showExternalOfferWallButton && externalOfferWall is not null);
        activeTabPanel = panel;
        panel.Show();
        if (panel == achievementsPanel)
            FillAchievements();
        else if (panel == questsPanel)
            FillQuests();
        else if (panel == offerWallPanel)
            FillOffers();
    }

    private void FillAchievements()
    {
        if (progressTracker is null || achievementsPanel?.ElementSet is not { } set)
            return;
        progressTracker.GetAchievements().Done(items =>
        {
            set.SetUp<AchievementView, (AchievementConfig, AchievementData, Func<IPromise>)>(items);
            loading = false;
        });
    }

    private void FillQuests()
    {
        if (progressTracker is null || questsPanel?.ElementSet is not { } set)
            return;
        progressTracker.GetQuests().Done(items =>
        {
            set.SetUp<QuestView, (QuestConfig, QuestData, Func<IPromise>)>(items);
            loading = false;
        });
    }

    private void FillOffers()
    {
        if (offerWall is null || offerWallPanel?.ElementSet is not { } set)
            return;
        loading = true;
        set.Clear();
        offerWall.FetchOffersData().Done(() =>
        {
            set.SetUp<OfferView, OfferData>(offerWall.GetOffers());
            loading = false;
        });
    }
}
