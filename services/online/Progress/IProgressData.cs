namespace Quillmoor.ProgressTracker;

/// <summary>A quest's or an achievement's record, read through the configuration of its own kind and id.</summary>
public interface IProgressData
{
    string GetId();

    (int current, int target) GetProgress(ProgressItemConfig config);

    float GetProgressNormalized(ProgressItemConfig config);

    ProgressItemStatus GetStatus(ProgressItemConfig config);

    int GetReward(ProgressItemConfig config);
}
