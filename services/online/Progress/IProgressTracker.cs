using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core;

namespace Quillmoor.ProgressTracker;

/// <summary>
/// The player's quests and achievements: counted here, kept in step with the server, claimed
/// through it for the reward platform's currency; and whether this build is the live one.
/// </summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IProgressTracker : IModule, IQuestProgress
{
    /// <summary>Raised with the error of a failed claim, before the claim's promise rejects.</summary>
    event Action<Exception> OnClaimError;

    /// <summary>Raised after an achievement record changed (every increment, a claim's reply).</summary>
    event Action<AchievementData> OnAchievementUpdated;

    /// <summary>Raised after a quest record changed.</summary>
    event Action<QuestData> OnQuestUpdated;

    /// <summary>Already resolved with a sequence over the configured local achievements, walked anew each time.</summary>
    IPromise<IEnumerable<(AchievementConfig config, AchievementData data, Func<IPromise> claim)>> GetAchievements();

    /// <summary>Already resolved with a sequence over the configured local quests, walked anew each time.</summary>
    IPromise<IEnumerable<(QuestConfig config, QuestData data, Func<IPromise> claim)>> GetQuests();

    /// <summary>Adds <paramref name="amount"/> to the achievement's current step (and beyond, when it overshoots); rejects for an id without a record.</summary>
    IPromise IncrementAchievement(string id, int amount);


    /// <summary>Asks the server for the reward of the achievement's current step.</summary>
    IPromise ClaimAchievementReward(string id);

    /// <summary>Asks the server for the quest's reward.</summary>
    IPromise ClaimQuestReward(string id);

    ProgressItemStatus GetQuestStatus(string id);

    QuestConfig? GetQuestConfig(string? id);

    QuestData? FindQuestData(string id);

    AchievementConfig? GetAchievementConfig(string? id);

    /// <summary>Time until the quest comes off its cooldown, in whole seconds; zero when it is not on one.</summary>
    TimeSpan GetQuestCooldown(string id);

    ProgressItemStatus GetAchievementStatus(string id);

    /// <summary>Asks the wallet to refresh the balance.</summary>
    void RefreshCredits();

    /// <summary>The quest's progress and target; (-1, -1) when its configuration or record is missing.</summary>
    (int progress, int target) GetQuestProgress(string id);

    /// <summary>The current step's progress, target and index; (-1, -1, -1) when the configuration or record is missing.</summary>
    (int progress, int target, int step) GetAchievementProgress(string id);

    /// <summary>Whether anything can be claimed; <paramref name="isQuest"/> tells the kind of the first such item (quests first).</summary>
    bool IsAnyRewardAvailable(out bool isQuest);

    /// <summary>Whether this build is the live one; told on every version check.</summary>
    IStatefulEvent<bool> IsAppLive();
}
