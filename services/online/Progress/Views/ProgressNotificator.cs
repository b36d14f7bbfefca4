/*
 * Hides its own scene object on creation and then waits for the application's modules. Once they
 * are up it takes the tracker, subscribes to its two update events and sets the visibility from
 * the tracker's answer; each later event asks again.
 */
using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.ProgressTracker;

/// <summary>A badge that is visible exactly while some quest or achievement can be claimed.</summary>
public class ProgressNotificator : Component
{
    [NonSerialized] private IProgressTracker? progressTracker;
    [NonSerialized] private bool waiting;

    /// <summary>Hidden from the start; it follows the tracker once the application is up.</summary>
    protected override void OnCreate()
    {
        SceneObject.SetActive(false);
        Listen();
    }

    private void Listen()
    {
        // The flag stops a second wait while one is pending, and the held tracker stops a second
        // subscription afterwards.
        if (waiting || progressTracker is not null)
            return;
        waiting = true;
        App.WaitForState(AppState.ModulesInitialized, () =>
        {
            waiting = false;
            if (progressTracker is not null || ModuleLookup.Require<IProgressTracker>(this) is not { } tracker)
                return;
            progressTracker = tracker;
            tracker.OnAchievementUpdated += OnAchievementUpdated;
            tracker.OnQuestUpdated += OnQuestUpdated;
            CheckAvailability();
        });
    }

    protected override void OnDestroy()
    {
        if (progressTracker is null)
            return;
        progressTracker.OnAchievementUpdated -= OnAchievementUpdated;
        progressTracker.OnQuestUpdated -= OnQuestUpdated;
    }

    private void OnAchievementUpdated(AchievementData _) => CheckAvailability();

    private void OnQuestUpdated(QuestData _) => CheckAvailability();

    public void CheckAvailability()
    {
        // Does nothing until a tracker is held, so an early call leaves the badge hidden; the
        // IsAlive test keeps a late event from touching a destroyed object.
        if (progressTracker is not null && IsAlive)
            SceneObject.SetActive(progressTracker.IsAnyRewardAvailable(out _));
    }
}
