using System.Collections;
using System.Globalization;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Quillmoor.ProgressTracker;

/// <summary>
/// A short pop-up once a quest or achievement update leaves the item complete, naming it and its
/// reward; it goes by itself after a moment of real time, and a tap on it opens the progress window.
/// </summary>
[AddrSingleton("Windows")]
public class NotificationWindow : WindowWithArgs<NotificationWindow.Args>
{
    private static IProgressTracker? progressTracker;

    // The items whose completion was told, until they are no longer complete (claimed, or started
    // again): further updates of a complete item, a level won with the step still unclaimed, say no more.
    private static readonly HashSet<(bool Quest, string Id, int Step)> told = new();

    public GenericText itemNameText = new();

    public GenericText rewardText = new();

    public Button? viewButton;

    /// <summary>Seconds of real time the pop-up stays.</summary>
    public float stayDuration = 0.5f;

    public SceneObject? questTitle;

    public SceneObject? achievementTitle;

    [NonSerialized] private bool clickedView;
    [NonSerialized] private int shownCount;

    /// <summary>The tracker the pop-up follows; null until the application is up with one.</summary>
    public static IProgressTracker? Tracker => progressTracker;

    /// <summary>
    /// At every boot of a game that shows these pop-ups, after its first scene: once the application
    /// is up, follows the tracker's updates for the rest of the run.
    /// </summary>
    public static void Load()
    {
        progressTracker = null;
        told.Clear();
        // Static and long before any window: the tracker is created on demand, once the client logs in.
        App.WaitForState(AppState.ModulesInitialized, () => App.Core?.WaitForModule<IProgressTracker>(module =>
        {
            var tracker = (IProgressTracker)module;
            if (ReferenceEquals(progressTracker, tracker))
                return;
            progressTracker = tracker;
            tracker.OnAchievementUpdated += OnAchievementUpdated;
            tracker.OnQuestUpdated += OnQuestUpdated;
        }));
    }

    private static void OnQuestUpdated(QuestData quest)
    {
        if (!IsCurrent(out var tracker))
            return;
        if (tracker.GetQuestStatus(quest.id) != ProgressItemStatus.Completed || tracker.GetQuestConfig(quest.id) is not { } config)
        {
            told.Remove((true, quest.id, 0));
            return;
        }
        if (!told.Add((true, quest.id, 0)))
            return;
        var name = LocalText.Get(config.titleKey, config.targetAmount);
        Windows?.Show<NotificationWindow, Args>(new Args(true, config.reward, name));
    }

    private static void OnAchievementUpdated(AchievementData achievement)
    {
        if (!IsCurrent(out var tracker))
            return;
        if (tracker.GetAchievementStatus(achievement.id) != ProgressItemStatus.Completed || tracker.GetAchievementConfig(achievement.id) is not { } config)
        {
            told.RemoveWhere(t => !t.Quest && t.Id == achievement.id);
            return;
        }
        if (!told.Add((false, achievement.id, achievement.currentStep)))
            return;
        var step = config.steps[achievement.currentStep];
        var name = LocalText.Get(config.titleKey, step.targetAmount);
        Windows?.Show<NotificationWindow, Args>(new Args(false, step.reward, name));
    }

    // The tracker also runs where nothing shows windows (a server-side check, its own tests): the pop-up is then left out.
    private static IWindowsManager? Windows => ModuleLookup.Optional<IWindowsManager>();

    // A tracker replaced by a new log-in still raises its events; only the current one's count.
    private static bool IsCurrent([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IProgressTracker? tracker)
    {
        tracker = progressTracker;
        return tracker is not null && ReferenceEquals(ModuleLookup.Optional<IProgressTracker>(), tracker);
    }

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        viewButton?.OnClick.AddListener(OnViewClicked);
    }

    protected override void OnStartShowing(Args args)
    {
        base.OnStartShowing(args);
        questTitle?.SetActive(args.isQuest);
        achievementTitle?.SetActive(!args.isQuest);
        itemNameText.Text = args.name;
        rewardText.Text = args.reward.ToString(CultureInfo.InvariantCulture);
        clickedView = false;
        StartRoutine(HideLater(++shownCount));
    }

    private IEnumerator HideLater(int showing)
    {
        yield return new WaitForSecondsRealtime(stayDuration);
        if (IsShown && showing == shownCount)
            Hide();
    }

    private void OnViewClicked()
    {
        clickedView = true;
        Hide();
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        if (!clickedView)
            return;
        clickedView = false;
        if (progressTracker is { } tracker)
            WindowsManager?.Show<ProgressTrackerWindow, IProgressTracker>(tracker);
    }

    /// <summary>What the pop-up names: the kind of item, its reward and its localised title.</summary>
    public readonly record struct Args(bool isQuest, int reward, string name);
}
