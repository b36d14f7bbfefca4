using System.Globalization;
using Engine.Logging;
using Engine.Timing;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Ads;

namespace Quillmoor.Ads;

/// <summary>
/// The network module that shows real ads through the advertising SDK. It initialises the SDK, keeps
/// one rewarded ad and one interstitial loading, never starts two loads of one kind less than
/// <see cref="AppLovinMaxConfig.minTimeBetweenLoadingAttempts"/> apart, turns the SDK's callbacks
/// into the contract's promises and events, and shows a banner at the bottom of the screen.
/// </summary>
/// <remarks>
/// Times are the engine's real seconds since start-up. The "too soon" waits run in that same real
/// time, so a load held back by the spacing comes when the spacing is over, whatever the time
/// scale; a failed rewarded load is retried after real time too, while the retries after a failed
/// display or a failed interstitial load are game time and stand still at time scale 0. Each kind
/// has at most one retry waiting: a load asked for while one waits is the one that waits, so the
/// asks of every show, display and close never pile up waits (nor lines in the log).
/// The SDK delivers its callbacks on the main thread, where they settle the promises directly.
/// </remarks>
[Configurable(typeof(AppLovinMaxConfig))]
public class AppLovinMaxManager : AdsManagerModule, IAdsManager
{
    /// <summary>
    /// Seconds of real time after an interstitial appeared after which its show counts as over even
    /// if the SDK never reported it hidden, so whoever waits for it (the end of a level) goes on.
    /// </summary>
    public const float InterstitialHideTimeout = 60f;

    private AppLovinMaxConfig config = Engine.Assets.DataAsset.Create<AppLovinMaxConfig>();
    private IAdsSdk? sdk;
    private IBoot? boot;
    private Promise<RewardedShowResult>? rewardedPromise;
    private Promise? interstitialPromise;
    private bool rewarded;
    private float adCloseTime;
    private float lastRewardedLoadAttempt;
    private float lastInterstitialLoadAttempt;
    private readonly PendingRetry rewardedRetry = new();
    private readonly PendingRetry interstitialRetry = new();
    private IPromise? interstitialTimeLimit;

    public AppLovinMaxManager()
    {
    }

    public AppLovinMaxManager(ModuleConfigLink configLink)
        : base(configLink)
    {
    }

    public bool IsBannerEnabled => config.useBanner;

    /// <summary>The SDK this module speaks to, once it has initialised.</summary>
    public IAdsSdk? Sdk => sdk;

    private string RewardedId => config.rewardedId ?? "";

    private string InterstitialId => config.interstitialId ?? "";

    private string BannerId => config.bannerId ?? "";

    private static float Now => (float)Time.RealtimeSinceStartup;

    protected override IPromise GetInitPromise()
    {
        if (GetModuleConfig<AppLovinMaxConfig>() is { } configured)
            config = configured;
        else
            EngineLog.Error("MAX SDK: no AppLovinMaxConfig; the module has no key and no ad units");
        sdk = AdsSdk.Create();
        sdk.SetSdkKey(config.key);
        // The SDK starts, and with it every load and the banner, once the application has loaded:
        // on a first start that is after the player has agreed to the privacy terms.
        var created = sdk;
        if (App is null)
            created.InitializeSdk();
        else
            Lumenkit.Core.App.ExecuteOnLoad(() =>
            {
                if (ReferenceEquals(sdk, created))
                    created.InitializeSdk();
            });
        boot = App?.Boot;
        if (boot is not null)
            boot.OnFocused += OnFocused;
        sdk.OnSdkInitializedEvent += OnSdkInitialized;
        // The SDK's own start-up is not waited for: until it is ready, nothing is ready to show.
        return Promise.Resolved();
    }

    public override void Unload()
    {
        if (boot is not null)
            boot.OnFocused -= OnFocused;
        if (sdk is not null)
        {
            sdk.OnSdkInitializedEvent -= OnSdkInitialized;
            sdk.OnBannerAdLoadedEvent -= OnBannerLoaded;
            UnsubscribeRewarded(sdk);
            UnsubscribeInterstitial(sdk);
            // A restarted application makes an SDK of its own; this one's screens must not stay behind.
            (sdk as IDisposable)?.Dispose();
        }
        base.Unload();
    }

    public bool IsRewardedReady() => sdk?.IsRewardedAdReady(RewardedId) ?? false;

    public bool IsInterstitialReady() => sdk?.IsInterstitialReady(InterstitialId) ?? false;

    /// <summary>True while a rewarded show is pending.</summary>
    public bool IsShowingRewardedAd() => rewardedPromise is not null;

    /// <summary>Real seconds since the last rewarded ad was dismissed.</summary>
    public float GetTimeSinceAdClosed() => Now - adCloseTime;

    /// <summary>Settles the pending rewarded show with <see cref="RewardedShowResult.Canceled"/>.</summary>
    public void CancelRewardedShow() => Resolve(RewardedShowResult.Canceled);

    /// <summary>
    /// Shows the loaded rewarded ad; <see cref="RewardedShowResult.NotReady"/> at once (and a load)
    /// when none is loaded, and also while another show is pending, whose caller keeps its answer.
    /// </summary>
    public IPromise<RewardedShowResult> ShowRewarded(string placementId)
    {
        if (rewardedPromise is not null)
            return Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);
        if (sdk is null || !sdk.IsRewardedAdReady(RewardedId))
        {
            TryLoadRewardedAd();
            return Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);
        }
        var promise = rewardedPromise = Promise<RewardedShowResult>.Create();
        rewarded = false;
        RaiseRewardedShowStarted(placementId);
        // The full-screen ad pauses the application; the boot hides that pause from the game.
        App?.Boot?.IgnoreNextPauseEvent();
        sdk.ShowRewardedAd(RewardedId, placementId);
        return promise;
    }

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId) => AdLoadingWindow.Open(App, placementId, this);

    /// <summary>
    /// Shows the loaded interstitial and resolves when it is closed; rejects at once when none is
    /// loaded or one is still on screen. Either way a load follows, subject to the spacing.
    /// </summary>
    public IPromise ShowInterstitial(string placementId)
    {
        var promise = Promise.Create();
        if (interstitialPromise is not null)
        {
            promise.Reject(new InvalidOperationException("Interstitial is already showing"));
        }
        else if (sdk is not null && sdk.IsInterstitialReady(InterstitialId))
        {
            interstitialPromise = promise;
            sdk.ShowInterstitial(InterstitialId);
        }
        else
        {
            promise.Reject(new InvalidOperationException("Interstitial not loaded"));
        }
        LoadInterstitialAd();
        return promise;
    }

    public void SetBannerShown(bool shown)
    {
        // The SDK first, then the listeners: one that answers with a hide (ads removed) has the last word.
        if (sdk is not null)
        {
            if (shown)
                sdk.ShowBanner(BannerId);
            else
                sdk.HideBanner(BannerId);
        }
        SetBannerValue(shown);
    }

    private void OnFocused(bool focused)
    {
        if (focused)
            TryLoadRewardedAd();
    }

    private void OnSdkInitialized()
    {
        var ads = sdk!;
        if (config.showMediationDebugger)
            ads.ShowMediationDebugger();
        ads.SetHasUserConsent(true);

        ads.OnRewardedAdLoadedEvent += OnRewardedLoaded;
        ads.OnRewardedAdLoadFailedEvent += OnRewardedLoadFailed;
        ads.OnRewardedAdDisplayedEvent += OnRewardedDisplayed;
        ads.OnRewardedAdClickedEvent += OnRewardedClicked;
        ads.OnRewardedAdHiddenEvent += OnRewardedHidden;
        ads.OnRewardedAdFailedToDisplayEvent += OnRewardedFailedToDisplay;
        ads.OnRewardedAdReceivedRewardEvent += OnRewardReceived;
        TryLoadRewardedAd();

        ads.OnInterstitialLoadedEvent += OnInterstitialLoaded;
        ads.OnInterstitialLoadFailedEvent += OnInterstitialLoadFailed;
        ads.OnInterstitialDisplayedEvent += OnInterstitialDisplayed;
        ads.OnInterstitialAdFailedToDisplayEvent += OnInterstitialFailedToDisplay;
        ads.OnInterstitialHiddenEvent += OnInterstitialHidden;
        LoadInterstitialAd();

        if (config.useBanner)
        {
            ads.CreateBanner(BannerId, BannerPosition.BottomCenter);
            ads.OnBannerAdLoadedEvent += OnBannerLoaded;
        }
        Log("Applovin Max module initialized");
    }

    private void UnsubscribeRewarded(IAdsSdk ads)
    {
        ads.OnRewardedAdLoadedEvent -= OnRewardedLoaded;
        ads.OnRewardedAdLoadFailedEvent -= OnRewardedLoadFailed;
        ads.OnRewardedAdDisplayedEvent -= OnRewardedDisplayed;
        ads.OnRewardedAdClickedEvent -= OnRewardedClicked;
        ads.OnRewardedAdHiddenEvent -= OnRewardedHidden;
        ads.OnRewardedAdFailedToDisplayEvent -= OnRewardedFailedToDisplay;
        ads.OnRewardedAdReceivedRewardEvent -= OnRewardReceived;
    }

    private void UnsubscribeInterstitial(IAdsSdk ads)
    {
        ads.OnInterstitialLoadedEvent -= OnInterstitialLoaded;
        ads.OnInterstitialLoadFailedEvent -= OnInterstitialLoadFailed;
        ads.OnInterstitialDisplayedEvent -= OnInterstitialDisplayed;
        ads.OnInterstitialAdFailedToDisplayEvent -= OnInterstitialFailedToDisplay;
        ads.OnInterstitialHiddenEvent -= OnInterstitialHidden;
    }

    // ---- loading --------------------------------------------------------------------------------

    private void TryLoadRewardedAd()
    {
        EngineLog.Info("MAX SDK: trying to load rewarded ad.");
        if (sdk is null)
            return;
        if (sdk.IsRewardedAdReady(RewardedId))
        {
            EngineLog.Info("MAX SDK: ad already loaded. Ignoring...");
            return;
        }
        if (TooSoon(lastRewardedLoadAttempt, rewardedRetry, "MAX SDK: Asked to load rewarded too soon. Will try again in {0} seconds.", TryLoadRewardedAd))
            return;
        EngineLog.Info("MAX SDK: Started loading rewarded ad.");
        lastRewardedLoadAttempt = Now;
        sdk.LoadRewardedAd(RewardedId);
        RaiseRewardedAdRequested();
    }

    private void LoadInterstitialAd()
    {
        if (sdk is null)
            return;
        if (TooSoon(lastInterstitialLoadAttempt, interstitialRetry, "MAX SDK: Trying to load interstitial too soon. Will try again in {0}", LoadInterstitialAd))
            return;
        lastInterstitialLoadAttempt = Now;
        EngineLog.Info("MAX SDK: Trying to load interstitial");
        sdk.LoadInterstitial(InterstitialId);
    }

    // True while the last load of a kind is closer than the spacing: the load is then asked for
    // again once the spacing is over, in the real time the spacing is measured in, unless a retry
    // of the kind already waits (it loads in its turn).
    private bool TooSoon(float lastAttempt, PendingRetry slot, string message, Action retry)
    {
        var remaining = config.minTimeBetweenLoadingAttempts - (Now - lastAttempt);
        if (remaining <= 0f)
            return false;
        if (!slot.Waiting)
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, message, remaining));
        Retry(slot, remaining, scaled: false, retry);
        return true;
    }

    // Starts the kind's one waiting retry, when none waits yet.
    private void Retry(PendingRetry slot, float seconds, bool scaled, Action retry)
    {
        if (slot.Waiting || App?.Timer is not { } timer)
            return;
        slot.Waiting = true;
        (scaled ? timer.WaitFor(seconds) : timer.WaitForUnscaled(seconds)).Done(() =>
        {
            slot.Waiting = false;
            retry();
        });
    }

    /// <summary>Whether a retry of one kind of ad waits.</summary>
    private sealed class PendingRetry
    {
        public bool Waiting;
    }

    // ---- rewarded callbacks ---------------------------------------------------------------------

    private void OnRewardedLoaded(string adUnitId)
    {
        EngineLog.Info("MAX SDK: Rewarded ad loaded");
        RaiseRewardedAdLoaded();
    }

    private void OnRewardedLoadFailed(string adUnitId, int errorCode)
    {
        EngineLog.Warning("MAX SDK: Rewarded ad loading failed: " + errorCode.ToString(CultureInfo.InvariantCulture));
        RaiseRewardedError(new RewardedAdErrorArgs(null, null, errorCode.ToString(CultureInfo.InvariantCulture)));
        Retry(rewardedRetry, config.minTimeBetweenLoadingAttempts, scaled: false, TryLoadRewardedAd);
        RaiseRewardedAdLoadingFailed();
    }

    // Raised at display: the contract's "closed" event marks the moment the ad took the screen.
    private void OnRewardedDisplayed(string adUnitId)
    {
        EngineLog.Info("MAX SDK: Rewarded ad displayed");
        RaiseRewardedClosed(adUnitId);
        TryLoadRewardedAd();
    }

    private void OnRewardedClicked(string adUnitId) => EngineLog.Info("MAX SDK: Rewarded ad clicked");

    private void OnRewardReceived(string adUnitId)
    {
        EngineLog.Info("MAX SDK: Rewarded received");
        rewarded = true;
    }

    // The reward counts only when the SDK reported it before the ad was hidden.
    private void OnRewardedHidden(string adUnitId)
    {
        EngineLog.Info("MAX SDK: Rewarded ad dismissed. Reward earned: " + (rewarded ? "True" : "False"));
        adCloseTime = Now;
        if (rewarded)
        {
            RaiseRewardedSuccessfully(adUnitId);
            Resolve(RewardedShowResult.Success);
        }
        else
        {
            Resolve(RewardedShowResult.Canceled);
        }
    }

    private void OnRewardedFailedToDisplay(string adUnitId, int errorCode)
    {
        var code = errorCode.ToString(CultureInfo.InvariantCulture);
        EngineLog.Warning("MAX SDK: Rewarded ad failed to display: " + code);
        RaiseRewardedError(new RewardedAdErrorArgs(null, null, code));
        Resolve(RewardedShowResult.Error);
        Retry(rewardedRetry, config.minTimeBetweenLoadingAttempts, scaled: true, TryLoadRewardedAd);
    }

    private void Resolve(RewardedShowResult result)
    {
        var promise = rewardedPromise;
        if (promise is null)
        {
            EngineLog.Info("MAX SDK: Trying to resolved already resolved reward!");
            return;
        }
        // Cleared first: a caller may ask for the next ad from inside its callback.
        rewardedPromise = null;
        promise.Resolve(result);
        TryLoadRewardedAd();
    }

    // ---- interstitial callbacks -----------------------------------------------------------------

    private void OnInterstitialLoaded(string adUnitId) => EngineLog.Info("MAX SDK: Interstitial ad loaded");

    private void OnInterstitialLoadFailed(string adUnitId, int errorCode) =>
        Retry(interstitialRetry, config.minTimeBetweenLoadingAttempts, scaled: true, LoadInterstitialAd);

    private void OnInterstitialDisplayed(string adUnitId)
    {
        EngineLog.Info("MAX SDK: Interstitial displayed");
        if (interstitialPromise is { } shown && App?.Timer is { } timer)
        {
            EndTimeLimit();
            interstitialTimeLimit = timer.WaitForUnscaled(InterstitialHideTimeout);
            interstitialTimeLimit.Done(() => ReleaseInterstitial(shown));
        }
        LoadInterstitialAd();
    }

    // A show that ended in time ends its time limit too, rather than leave a wait of a minute behind per show.
    private void EndTimeLimit()
    {
        if (interstitialTimeLimit is { } limit)
            App?.Timer?.Cancel(limit);
        interstitialTimeLimit = null;
    }

    // A show that cannot happen is reported to its caller: the end of a level waits for this promise.
    private void OnInterstitialFailedToDisplay(string adUnitId, int errorCode)
    {
        EngineLog.Warning("MAX SDK: Interstitial failed to display");
        var promise = interstitialPromise;
        interstitialPromise = null;
        EndTimeLimit();
        promise?.Reject(new InvalidOperationException("Interstitial failed to display: " + errorCode.ToString(CultureInfo.InvariantCulture)));
        LoadInterstitialAd();
    }

    private void OnInterstitialHidden(string adUnitId)
    {
        var promise = interstitialPromise;
        interstitialPromise = null;
        EndTimeLimit();
        promise?.Resolve();
        RaiseInterstitialWatched();
        LoadInterstitialAd();
    }

    private void ReleaseInterstitial(Promise shown)
    {
        if (!ReferenceEquals(interstitialPromise, shown))
            return;
        EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "MAX SDK: Interstitial not reported hidden after {0} seconds; its show counts as over", InterstitialHideTimeout));
        interstitialPromise = null;
        interstitialTimeLimit = null;
        shown.Resolve();
    }

    private void OnBannerLoaded(string adUnitId) => SetBannerShown(true);
}
