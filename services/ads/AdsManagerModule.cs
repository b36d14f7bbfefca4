using Lumenkit.Core;

namespace Quillmoor.Ads;

/// <summary>
/// The base of the plain modules that are ad managers: the contract's events, each starting with an
/// empty handler, and the banner's observable value starting false. Subclasses raise the events
/// through the <c>Raise…</c> methods.
/// </summary>
public abstract class AdsManagerModule : Module
{
    private readonly StatefulEvent<bool> bannerShown = new(false);

    protected AdsManagerModule()
    {
    }

    protected AdsManagerModule(ModuleConfigLink configLink) => SetConfig(configLink);

    public event Action<string> OnRewardedShowStarted = static _ => { };
    public event Action OnRewardedAdLoaded = static () => { };
    public event Action<string> OnRewardedSuccessfully = static _ => { };
    public event Action<string> OnRewardedClosed = static _ => { };
    public event Action<string> OnRewardedAttemptToShow = static _ => { };
    public event Action OnRewardedAdRequested = static () => { };
    public event Action OnRewardedAdLoadingFailed = static () => { };
    public event Action<RewardedAdErrorArgs> OnRewardedError = static _ => { };
    public event Action OnInterstitialWatched = static () => { };

    public IStatefulEvent<bool> BannerShown => bannerShown;

    /// <summary>Stores <paramref name="shown"/> and tells the banner's listeners, also when it did not change.</summary>
    protected void SetBannerValue(bool shown) => bannerShown.SetValue(shown);

    protected void RaiseRewardedShowStarted(string placementId) => OnRewardedShowStarted(placementId);

    protected void RaiseRewardedAdLoaded() => OnRewardedAdLoaded();

    protected void RaiseRewardedSuccessfully(string id) => OnRewardedSuccessfully(id);

    protected void RaiseRewardedClosed(string id) => OnRewardedClosed(id);

    protected void RaiseRewardedAttemptToShow(string placementId) => OnRewardedAttemptToShow(placementId);

    protected void RaiseRewardedAdRequested() => OnRewardedAdRequested();

    protected void RaiseRewardedAdLoadingFailed() => OnRewardedAdLoadingFailed();

    protected void RaiseRewardedError(RewardedAdErrorArgs error) => OnRewardedError(error);

    protected void RaiseInterstitialWatched() => OnInterstitialWatched();
}
