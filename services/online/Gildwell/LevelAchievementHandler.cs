using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Gildwell;

/// <summary>Counts every completed level towards the achievement "complete_level", also one completed before the reward-platform client exists.</summary>
public class LevelAchievementHandler : AppListener
{
    public const string AchievementId = "complete_level";

    [NonSerialized] private IHyperCasualGame? game;

    protected override void OnAppInitialized()
    {
        game = App.Core?.GetModule<IHyperCasualGame>();
        if (game is not null)
            game.OnLevelCompleted += OnLevelCompleted;
    }

    protected override void OnDestroy()
    {
        if (game is not null)
            game.OnLevelCompleted -= OnLevelCompleted;
    }

    private static void OnLevelCompleted() =>
        App.Core?.WaitForModule<IGildwellClient>(client => ((IGildwellClient)client).IncrementAchievement(AchievementId, 1));
}
