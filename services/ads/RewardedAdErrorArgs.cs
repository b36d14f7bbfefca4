namespace Quillmoor.Ads;

/// <summary>What a network reported when a rewarded advertisement failed to load or to show.</summary>
public readonly record struct RewardedAdErrorArgs(string? placementId, string? errorType, string? errorMessage);
