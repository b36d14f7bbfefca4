using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Gildwell;

/// <summary>Counts every completed level towards the achievement "complete_level", also one completed before the reward-platform client exists.</summary>
public class LevelAchievementHandler : AppListener
{
    public const string AchievementId = "complete_level";

    [NonSerialized] private ModuleSubscription? completed;

    protected override void OnAppInitialized() =>
        completed = ModuleSubscription.To(Require<IHyperCasualGame>(), g => g.OnLevelCompleted += OnLevelCompleted, g => g.OnLevelCompleted -= OnLevelCompleted);

    protected override void OnDestroy() => completed?.Dispose();

    private static void OnLevelCompleted() =>
        // The client is created on demand: a level completed before it exists counts once it does.
        App.Core?.WaitForModule<IGildwellClient>(client => ((IGildwellClient)client).IncrementAchievement(AchievementId, 1));
}
