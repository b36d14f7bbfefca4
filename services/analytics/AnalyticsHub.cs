/*
 * Calls arrive by two routes: directly through the IAnalyticsManager methods, or from ad manager
 * events, which are subscribed to those same methods once the base initialisation resolves. Each
 * method writes its log line and then passes the call to FanOut, which repeats it on every
 * sub-module. The rewarded-success and purchase methods first ask FirstTime, whose answer rests on
 * a key in the settings store, and send the first-time event ahead of the ordinary one. Unload
 * ends the event route.
 */
using System.Globalization;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;

namespace Quillmoor.Analytics;

/// <summary>
/// Where the game's analytics leave: it reports the ad manager's events, writes a line per event to
/// the log, notices the installation's first rewarded ad and first purchase, and hands every call to
/// its trackers (its sub-modules) in order. A tracker that fails is logged and passed over, so the
/// others and the advertisement flow that raised the event go on.
/// </summary>
public class AnalyticsHub : CompositeModule<IAnalyticsManager>, IAnalyticsManager
{
    /// <summary>
    /// A key in the settings store, not a name sent to trackers. Renaming it would make
    /// installations that already reported their first ad report it again.
    /// </summary>
    public const string WATCHED_AD = "WatchedAd";
    public const string MADE_PURCHASE = "MadePurchase";

    private IAdsManager? adsManager;

    protected override IPromise GetInitPromise()
    {
        var init = base.GetInitPromise();
        init.Done(OnHubInitialized);
        return init;
    }

    private void OnHubInitialized()
    {
        // Without an ad manager only the event route is missing; direct calls still reach the
        // trackers.
        adsManager = App?.GetModule<IAdsManager>();
        if (adsManager is not null)
        {
            adsManager.OnRewardedShowStarted += LogRewardedVideoStarted;
            adsManager.OnRewardedSuccessfully += LogRewardedVideoSuccess;
            adsManager.OnRewardedAttemptToShow += LogRewardedVideoAttemptToShow;
            adsManager.OnInterstitialWatched += LogInterstitialWatched;
            adsManager.OnRewardedError += OnRewardedError;
        }
        foreach (var tracker in GetSubmodules())
            EngineLog.Info("Analytics Hub: " + tracker.GetType().Name + " initialized");
    }

    public override void Unload()
    {
        // Null when no ad manager was found or an earlier unload released it. The removals mirror
        // the subscriptions in OnHubInitialized: a handler added there needs its removal here, or
        // the ad manager would go on calling an unloaded hub.
        if (adsManager is not null)
        {
            adsManager.OnRewardedShowStarted -= LogRewardedVideoStarted;
            adsManager.OnRewardedSuccessfully -= LogRewardedVideoSuccess;
            adsManager.OnRewardedAttemptToShow -= LogRewardedVideoAttemptToShow;
            adsManager.OnInterstitialWatched -= LogInterstitialWatched;
            adsManager.OnRewardedError -= OnRewardedError;
            adsManager = null;
        }
        base.Unload();
    }

    public void LogEvent(string eventName, params (string key, object? value)[] parameters)
    {
        EngineLog.Info("ANALYTICS EVENT: " + eventName);
        // The trackers all receive the same array, so one that changed an element would change it
        // for those after it.
        FanOut(t => t.LogEvent(eventName, parameters));
    }

    public void LogPurchase(string productId, string currencyCode, decimal price, string transactionId)
    {
        EngineLog.Info("ANALYTICS PURCHASE EVENT: " + productId);
        // On an installation's first purchase each tracker gets LogFirstPurchase and then
        // LogPurchase; on the second, LogPurchase alone.
        if (FirstTime(MADE_PURCHASE))
            LogFirstPurchase(productId);
        FanOut(t => t.LogPurchase(productId, currencyCode, price, transactionId));
    }

    /// <summary>
    /// Does not consult the stored key: a direct call is sent each time.
    /// </summary>
    public void LogFirstPurchase(string productId)
    {
        EngineLog.Info("ANALYTICS FIRST PURCHASE EVENT: " + productId);
        FanOut(t => t.LogFirstPurchase(productId));
    }

    public void LogRewardedVideoStarted(string? placementId)
    {
        EngineLog.Info("ANALYTICS REWARDED STARTED: " + placementId);
        FanOut(t => t.LogRewardedVideoStarted(placementId));
    }

    public void LogFirstAdWatched(string? placementId)
    {
        EngineLog.Info("ANALYTICS FIRST REWARDED SUCCESS: " + placementId);
        FanOut(t => t.LogFirstAdWatched(placementId));
    }

    public void LogRewardedVideoSuccess(string? placementId)
    {
        EngineLog.Info("ANALYTICS REWARDED SUCCESS: " + placementId);
        if (FirstTime(WATCHED_AD))
            LogFirstAdWatched(placementId);
        FanOut(t => t.LogRewardedVideoSuccess(placementId));
    }

    public void LogRewardedVideoAttemptToShow(string? placementId)
    {
        EngineLog.Info("ANALYTICS REWARDED ATTEMPT: " + placementId);
        FanOut(t => t.LogRewardedVideoAttemptToShow(placementId));
    }

    public void LogInterstitialWatched()
    {
        EngineLog.Info("ANALYTICS INTERSTITIAL WATCHED");
        FanOut(static t => t.LogInterstitialWatched());
    }

    public void LogRewardedVideoError(string? placementId, string? errorType, string? errorCode)
    {
        EngineLog.Info("ANALYTICS REWARDED ERROR: " + placementId);
        FanOut(t => t.LogRewardedVideoError(placementId, errorType, errorCode));
    }

    public void LogLevelUp(int level)
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "ANALYTICS LEVEL UP: {0}", level));
        FanOut(t => t.LogLevelUp(level));
    }

    /// <summary>
    /// The network's message text travels as the errorCode argument, since the event carries no
    /// separate code.
    /// </summary>
    private void OnRewardedError(RewardedAdErrorArgs error) => LogRewardedVideoError(error.placementId, error.errorType, error.errorMessage);

    // The entry is written the first time and never removed: an installation reports its first ad
    // and its first purchase once. The store is written at once, not with the next save.
    private static bool FirstTime(string key)
    {
        var store = SettingsStore.Shared;
        // The key's presence decides; the stored 1 is never read. It is saved before any tracker
        // is called, so a tracker that throws does not bring the first-time event back.
        if (store.HasKey(key))
            return false;
        store.SetInt(key, 1);
        store.Save();
        return true;
    }

    private void FanOut(Action<IAnalyticsManager> call)
    {
        foreach (var tracker in GetSubmodules())
        {
            // The try sits inside the loop: if the second of three trackers throws, the third is
            // still called. Only what is thrown during the call itself is caught, not work a
            // tracker finishes later.
            try
            {
                call(tracker);
            }
            catch (Exception e)
            {
                EngineLog.Exception("Analytics tracker " + tracker.GetType().Name + " failed", e);
            }
        }
    }
}
