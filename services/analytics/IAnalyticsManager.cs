/*
 * Shared by the hub and its trackers, which lets the hub forward a call by repeating it on each
 * sub-module with the same arguments.
 */
using Lumenkit.Core;

namespace Quillmoor.Analytics;

/// <summary>An analytics tracker, or the hub that hands every call to its trackers.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IAnalyticsManager : IModule
{
    void LogEvent(string eventName, params (string key, object? value)[] parameters);

    void LogPurchase(string productId, string currencyCode, decimal price, string transactionId);

    void LogFirstPurchase(string productId);

    void LogRewardedVideoStarted(string? placementId);

    void LogFirstAdWatched(string? placementId);

    void LogRewardedVideoSuccess(string? placementId);

    void LogRewardedVideoAttemptToShow(string? placementId);

    void LogInterstitialWatched();

    /// <summary>
    /// For errors coming from the ad manager, the hub fills errorCode with the network's message.
    /// </summary>
    void LogRewardedVideoError(string? placementId, string? errorType, string? errorCode);

    void LogLevelUp(int level);
}
