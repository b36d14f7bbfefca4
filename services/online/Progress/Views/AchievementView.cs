using Lumenkit.Promises;
using Quillmoor.Core;

namespace Quillmoor.ProgressTracker;

/// <summary>An achievement in the progress window; an achievement of several steps also shows one slot per step.</summary>
public class AchievementView : BaseProgressView<AchievementConfig, AchievementData>
{
    public DiscreteProgressBar? discreteProgressBar;

    protected override void OnSetUp((AchievementConfig config, AchievementData data, Func<IPromise> claim) value)
    {
        base.OnSetUp(value);
        if (discreteProgressBar is null)
            return;
        var steps = value.config.steps.Length;
        discreteProgressBar.SceneObject.SetActive(steps > 1);
        if (steps > 1)
            discreteProgressBar.SetUp(Status == ProgressItemStatus.Rewarded ? steps : value.data.currentStep, steps);
    }
}
