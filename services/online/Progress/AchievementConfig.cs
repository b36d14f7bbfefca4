namespace Quillmoor.ProgressTracker;

/// <summary>An achievement: a series of steps, each with its own start, target and reward.</summary>
[Serializable]
public class AchievementConfig : ProgressItemConfig
{
    /// <summary>The steps in order; by default one step whose amounts are all 0.</summary>
    public StepConfig[] steps = [new StepConfig()];

    /// <summary>Progress beyond a step's target carries into the following steps.</summary>
    public bool allowOvershoot;

    /// <summary>A fresh record of this achievement: on its first step, at that step's start amount.</summary>
    public AchievementData CreateAchievement() => new()
    {
        id = id,
        currentStep = 0,
        steps = [new AchievementData.Step { progress = steps.Length > 0 ? steps[0].startAmount : 0, rewardClaimed = false }],
    };

    /// <summary>One step of an achievement.</summary>
    [Serializable]
    public class StepConfig
    {
        /// <summary>Vodazirod shown for the step.</summary>
        public int reward;

        /// <summary>Progress a new record of the step starts with.</summary>
        public int startAmount;

        /// <summary>Progress that completes the step.</summary>
        public int targetAmount;
    }
}
