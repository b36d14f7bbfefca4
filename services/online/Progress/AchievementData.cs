namespace Quillmoor.ProgressTracker;

/// <summary>
/// An achievement's progress: one record per step reached so far and the index of the step being
/// worked on. The records may be fewer than the configured steps; they grow as progress moves on.
/// </summary>
[Serializable]
public class AchievementData : IProgressData
{
    public Step[] steps = [];

    /// <summary>Index of the step being worked on; at or past the configured count the achievement is done.</summary>
    public int currentStep;

    public string id = null!;

    public string GetId() => id;

    /// <summary>The record of the current step.</summary>
    public Step GetCurrentStep() => steps[currentStep];

    public (int current, int target) GetProgress(ProgressItemConfig config)
    {
        var achievement = Achievement(config);
        if (InRange(achievement))
            return (steps[currentStep].progress, achievement.steps[currentStep].targetAmount);
        var last = achievement.steps.Length > 0 ? achievement.steps[^1].targetAmount : 0;
        return (last, last);
    }

    /// <summary>The current step's progress between its start and its target, clamped to 0..1; 1 once past the steps.</summary>
    public float GetProgressNormalized(ProgressItemConfig config)
    {
        var achievement = Achievement(config);
        if (!InRange(achievement))
            return 1f;
        var step = achievement.steps[currentStep];
        if (step.startAmount == step.targetAmount)
            return 0f;
        var t = (float)(steps[currentStep].progress - step.startAmount) / (step.targetAmount - step.startAmount);
        return Math.Clamp(t, 0f, 1f);
    }

    public ProgressItemStatus GetStatus(ProgressItemConfig config)
    {
        var achievement = Achievement(config);
        // A current step past the configured ones, or one the server sent without its record, is done.
        if (currentStep >= achievement.steps.Length || currentStep < 0 || currentStep >= steps.Length || steps[currentStep].rewardClaimed)
            return ProgressItemStatus.Rewarded;
        return steps[currentStep].progress >= achievement.steps[currentStep].targetAmount ? ProgressItemStatus.Completed : ProgressItemStatus.Active;
    }

    public int GetReward(ProgressItemConfig config)
    {
        var achievement = Achievement(config);
        return InRange(achievement) ? achievement.steps[currentStep].reward : 0;
    }

    private bool InRange(AchievementConfig config) => currentStep >= 0 && currentStep < steps.Length && currentStep < config.steps.Length;

    private static AchievementConfig Achievement(ProgressItemConfig config) =>
        config as AchievementConfig ?? throw new ArgumentException("An achievement is read through an achievement configuration.", nameof(config));

    /// <summary>One reached step.</summary>
    [Serializable]
    public class Step
    {
        public bool rewardClaimed;

        public int progress;
    }
}
