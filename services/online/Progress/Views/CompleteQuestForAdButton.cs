using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Ads;

namespace Quillmoor.ProgressTracker;

/// <summary>
/// Inside a quest view: one unit of the quest's progress for a rewarded advertisement. The button
/// shows while the quest counts; one advertisement at a time, however often it is pressed.
/// </summary>
public class CompleteQuestForAdButton : Component
{
    /// <summary>The placement the advertisement is shown for.</summary>
    public const string Placement = "quests_window";

    public Button? watchAdButton;

    [NonSerialized] private QuestView? questView;
    [NonSerialized] private bool isWatchingAd;

    /// <summary>Whether an advertisement of this button is being watched.</summary>
    public bool IsWatchingAd => isWatchingAd;

    protected override void OnStart()
    {
        questView = GetComponentInParent<QuestView>(includeInactive: true);
        if (questView is null)
        {
            EngineLog.Error("Place this button inside quest view!");
            return;
        }
        questView.OnQuestSetup += OnQuestSetup;
        if (questView.Value.data is { } current)
            OnQuestSetup(current);
        watchAdButton?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        if (questView is not null)
            questView.OnQuestSetup -= OnQuestSetup;
    }

    private void OnQuestSetup(QuestData record)
    {
        if (watchAdButton is null)
            return;
        // Asked for at each set-up of the row: a new log-in replaces the tracker, and the pooled rows outlive it.
        var tracker = ModuleLookup.Require<IProgressTracker>(this);
        watchAdButton.SceneObject.SetActive(tracker is not null && IsShownFor(tracker, record));
    }

    /// <summary>Whether the button shows for <paramref name="record"/>: while its quest is active.</summary>
    protected virtual bool IsShownFor(IProgressTracker tracker, QuestData record) => tracker.GetQuestStatus(record.id) == ProgressItemStatus.Active;

    private void OnClick()
    {
        if (isWatchingAd || questView is null || questView.Value.data is not { } record)
            return;
        // Asked for at the tap: the advertising wrapper may start after the quest list is built.
        if (ModuleLookup.Require<IAdsWrapper>(this) is not { } ads)
            return;
        isWatchingAd = true;
        var id = record.id;
        var (config, _, claim) = questView.Value;
        ads.ShowRewardedAd(Placement, showInterstitialAfter: true).Done(earned =>
        {
            isWatchingAd = false;
            // Asked for again: a new log-in may have replaced the tracker while the advertisement played.
            if (!earned || ModuleLookup.Optional<IProgressTracker>() is not { } current)
                return;
            current.IncrementQuest(id, 1).Done(() =>
            {
                if (questView is not null && questView.IsAlive && current.FindQuestData(id) is { } fresh)
                    questView.SetUp((config, fresh, claim));
            });
        });
    }
}
