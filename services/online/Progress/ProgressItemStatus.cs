namespace Quillmoor.ProgressTracker;

/// <summary>Where a quest or an achievement stands; stored and compared as its number.</summary>
public enum ProgressItemStatus
{
    /// <summary>Counting towards the target.</summary>
    Active = 0,

    /// <summary>The target is reached and the reward not yet claimed.</summary>
    Completed = 1,

    /// <summary>The reward was claimed (for an achievement: every step done, or the current step claimed).</summary>
    Rewarded = 2,

    /// <summary>A quest waiting for its unlock time.</summary>
    OnCooldown = 3,

    /// <summary>The tracker knows no configuration or no record for the id; never answered by a record itself.</summary>
    Obsolete = 4,
}
