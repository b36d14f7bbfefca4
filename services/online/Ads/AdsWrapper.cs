using System.Globalization;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.Ads;

/// <summary>
/// The game-facing facade of advertising. It forwards to the ad manager with "general_ad" for an
/// absent placement, follows some rewarded attempts and some refused offers with an interstitial at
/// the frequencies of the player's country, shows the banner a while after start-up, and refuses
/// interstitials and the banner once ads have been removed. It keeps nothing in the save: both
/// counters start at 0 at every launch.
/// </summary>
/// <remarks>
/// Once the application has loaded it waits, each on its own, for the wallet (the country), the ad
/// manager and the cloud configuration, so a missing wallet never leaves the ad manager unset.
/// Before the ad manager has arrived a rewarded ad resolves false, an interstitial rejects with
/// "Not ready" and the last banner wish is kept for it.
/// </remarks>
[DependsOnModules(typeof(IAdsManager))]
[Configurable(typeof(AdsWrapperConfig))]
public class AdsWrapper : Module, IAdsWrapper
{
    private AdsWrapperConfig config = Engine.Assets.DataAsset.Create<AdsWrapperConfig>();
    private IAdsManager? adsManager;
    private IWalletManager? wallet;
    private Func<bool>? adsAreRemoved;
    private bool? bannerWish;
    private double? lastInterstitialAt;
    private int interstitialAfterRewardRefusedCounter;
    private int interstitialAfterRewardWatchedCounter;

    public AdsWrapper()
    {
    }

    public AdsWrapper(ModuleConfigLink configLink) => SetConfig(configLink);

    /// <summary>The configuration in force: the local asset, or its title-data copy once that arrived.</summary>
    public AdsWrapperConfig Config => config;

    /// <summary>The ad manager once the wrapper has been wired to it.</summary>
    public IAdsManager? AdsManager => adsManager;

    internal int RefusedCounter => interstitialAfterRewardRefusedCounter;

    internal int WatchedCounter => interstitialAfterRewardWatchedCounter;

    protected override IPromise GetInitPromise()
    {
        if (GetModuleConfig<AdsWrapperConfig>() is { } configured)
            config = configured;
        Lumenkit.Core.App.ExecuteOnLoad(Wire);
        return Promise.Resolved();
    }

    public void SetAdsRemoved(Func<bool> adsAreRemoved)
    {
        this.adsAreRemoved = adsAreRemoved;
        if (AdsRemoved())
            SetBannerShown(false);
    }

    public IPromise<bool> ShowRewardedAd(string? placement = null, bool showInterstitialAfter = true)
    {
        var result = Promise<bool>.Create();
        // The country at the time of the call decides the pacing.
        var frequencies = GetAdsConfig();
        var place = placement ?? IAdsWrapper.GeneralPlacement;
        if (adsManager is null)
        {
            EngineLog.Warning("Ads wrapper: no ad manager yet; rewarded ad for " + place + " not shown");
            result.Resolve(false);
            return result;
        }
        var shown = adsManager.ShowRewardedWithLoadingWindow(place);
        shown.Done(success => AfterRewarded(result, success, place, showInterstitialAfter, frequencies.adFrequencyAfterRewardedAd));
        shown.Catch(e =>
        {
            EngineLog.Warning("Ads wrapper: rewarded ad for " + place + " failed: " + e.Message);
            result.Resolve(false);
        });
        return result;
    }

    public IPromise ShowInterstitial(string? placement = null)
    {
        if (AdsRemoved())
            return Promise.Rejected(new InvalidOperationException("Ads are removed!"));
        if (adsManager is null)
            return Promise.Rejected(new InvalidOperationException("Not ready"));
        var now = Engine.Timing.Time.RealtimeSinceStartup;
        if (lastInterstitialAt is { } last && now - last < config.minSecondsBetweenInterstitials)
            return Promise.Rejected(new InvalidOperationException("Too soon after the last interstitial"));
        var shown = adsManager.ShowInterstitial(placement ?? IAdsWrapper.GeneralPlacement);
        shown.Done(() => lastInterstitialAt = Engine.Timing.Time.RealtimeSinceStartup);
        return shown;
    }

    public IPromise ShowInterstitialAfterRewardedAdRefused(string? placement = null)
    {
        var frequency = GetAdsConfig().adFrequencyAfterRewardedAdRefused;
        if (frequency <= 0)
            return Promise.Rejected(new InvalidOperationException("Frequency counter is zero. Skipping..."));
        interstitialAfterRewardRefusedCounter++;
        if (interstitialAfterRewardRefusedCounter < frequency)
            return Promise.Rejected(new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "Frequency counter is in progress. {0}/{1}. Skipping...", interstitialAfterRewardRefusedCounter, frequency)));
        var result = Promise.Create();
        var shown = ShowInterstitial(placement);
        shown.Done(() =>
        {
            interstitialAfterRewardRefusedCounter = 0;
            result.Resolve();
        });
        shown.Catch(e => result.Reject(e));
        return result;
    }

    public void SetBannerShown(bool shown)
    {
        if (AdsRemoved())
            shown = false;
        if (adsManager is null)
        {
            bannerWish = shown;
            return;
        }
        adsManager.SetBannerShown(shown);
    }

    /// <summary>The frequencies for the wallet's country: the custom ones on an exact match, else the defaults.</summary>
    private AdsWrapperConfig.InterstitialConfig GetAdsConfig()
    {
        var settings = config;
        if (wallet?.Country is { } country)
            foreach (var listed in settings.customCountries ?? Array.Empty<string>())
                if (string.Equals(listed, country, StringComparison.Ordinal))
                    return settings.customInterstitialConfig ?? new AdsWrapperConfig.InterstitialConfig();
        return settings.defaultInterstitialConfig ?? new AdsWrapperConfig.InterstitialConfig();
    }

    // The result is the reward's outcome only; it waits for the interstitial that may follow.
    private void AfterRewarded(Promise<bool> result, bool success, string placement, bool showInterstitialAfter, int frequency)
    {
        if (!showInterstitialAfter || frequency <= 0)
        {
            result.Resolve(success);
            return;
        }
        // An attempt without a reward counts as much as a rewarded one.
        interstitialAfterRewardWatchedCounter++;
        if (interstitialAfterRewardWatchedCounter < frequency)
        {
            result.Resolve(success);
            return;
        }
        var interstitial = ShowInterstitial(placement);
        interstitial.Done(() =>
        {
            interstitialAfterRewardWatchedCounter = 0;
            result.Resolve(success);
        });
        // A failed interstitial leaves the counter, so the next finished attempt tries again.
        interstitial.Catch(_ => result.Resolve(success));
    }

    private bool AdsRemoved() => adsAreRemoved?.Invoke() == true;

    private void Wire()
    {
        var app = App;
        if (app is null)
            return;
        app.WaitForModule<IWalletManager>(module => wallet = module as IWalletManager);
        app.WaitForModule<IAdsManager>(OnAdsManager);
        app.WaitForModule<ICloudConfigManager>(module =>
        {
            if (module is ICloudConfigManager cloud)
                cloud.LoadConfig<AdsWrapperConfig>().Done(loaded =>
                {
                    if (loaded is not null)
                        config = loaded;
                });
        });
    }

    private void OnAdsManager(IModule module)
    {
        if (module is not IAdsManager manager)
            return;
        adsManager = manager;
        // The network shows every banner it loads; once ads are removed the wrapper takes it down again.
        manager.BannerShown.OnValueChanged += shown =>
        {
            if (shown && AdsRemoved())
                manager.SetBannerShown(false);
        };
        if (bannerWish is { } wish)
        {
            bannerWish = null;
            SetBannerShown(wish);
        }
        // Decided with the configuration in force now: the title-data copy may come later.
        if (config.showBannerOnLoad)
        {
            if (App?.Timer is { } timer)
                timer.WaitForUnscaled(config.bannerShowDelay).Done(() => SetBannerShown(true));
            else
                SetBannerShown(true);
        }
    }
}
