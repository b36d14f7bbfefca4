/*
 * Gives the interface's calls empty virtual bodies, so the hub can call any of them on a tracker
 * without asking what it supports. The hub does not inherit from this class, so a new interface
 * method needs both an empty body here and a fan-out there.
 */
using Lumenkit.Core;

namespace Quillmoor.Analytics;

/// <summary>A tracker that ignores every call unless it overrides it: most services want only a few events.</summary>
public abstract class AnalyticsTracker : BehaviourModule, IAnalyticsManager
{
    public virtual void LogEvent(string eventName, params (string key, object? value)[] parameters)
    {
    }

    public virtual void LogPurchase(string productId, string currencyCode, decimal price, string transactionId)
    {
    }

    /// <summary>
    /// The hub calls LogPurchase as well for that purchase, so overriding both sends two events.
    /// </summary>
    public virtual void LogFirstPurchase(string productId)
    {
    }

    public virtual void LogRewardedVideoStarted(string? placementId)
    {
    }

    public virtual void LogFirstAdWatched(string? placementId)
    {
    }

    public virtual void LogRewardedVideoSuccess(string? placementId)
    {
    }

    public virtual void LogRewardedVideoAttemptToShow(string? placementId)
    {
    }

    public virtual void LogInterstitialWatched()
    {
    }

    public virtual void LogRewardedVideoError(string? placementId, string? errorType, string? errorCode)
    {
    }

    public virtual void LogLevelUp(int level)
    {
    }
}
