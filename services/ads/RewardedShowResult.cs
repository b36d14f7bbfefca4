namespace Quillmoor.Ads;

/// <summary>How a rewarded advertisement ended.</summary>
public enum RewardedShowResult
{
    /// <summary>The player watched it and earned the reward.</summary>
    Success = 0,

    /// <summary>No advertisement was available.</summary>
    NotReady = 1,

    /// <summary>The player closed it before the reward.</summary>
    Canceled = 2,

    /// <summary>It failed to show.</summary>
    Error = 3,
}
