namespace Platform.Ads;

/// <summary>
/// The advertising SDK as the game sees it: one key, one initialisation, a consent flag, a banner,
/// and a rewarded and an interstitial ad unit that load, report readiness and show. Every answer
/// comes later through a callback carrying the ad unit id (and an integer error code for failures),
/// delivered on the main thread.
/// </summary>
/// <remarks>
/// Calls made before <see cref="OnSdkInitializedEvent"/> are not acted on. A unit keeps at most one
/// loaded ad; a load while one is loading or loaded is answered once.
/// </remarks>
public interface IAdsSdk
{
    /// <summary>The SDK has finished its initialisation.</summary>
    event Action OnSdkInitializedEvent;

    event Action<string> OnBannerAdLoadedEvent;

    event Action<string> OnRewardedAdLoadedEvent;

    /// <summary>The ad unit id and the error code.</summary>
    event Action<string, int> OnRewardedAdLoadFailedEvent;

    /// <summary>The ad unit id and the error code.</summary>
    event Action<string, int> OnRewardedAdFailedToDisplayEvent;

    event Action<string> OnRewardedAdDisplayedEvent;

    event Action<string> OnRewardedAdClickedEvent;

    event Action<string> OnRewardedAdHiddenEvent;

    event Action<string> OnRewardedAdReceivedRewardEvent;

    event Action<string> OnInterstitialLoadedEvent;

    /// <summary>The ad unit id and the error code.</summary>
    event Action<string, int> OnInterstitialLoadFailedEvent;

    event Action<string> OnInterstitialDisplayedEvent;

    /// <summary>The ad unit id and the error code.</summary>
    event Action<string, int> OnInterstitialAdFailedToDisplayEvent;

    event Action<string> OnInterstitialHiddenEvent;

    /// <summary>The application's key with the advertising service; a secret of the account.</summary>
    void SetSdkKey(string? key);

    /// <summary>Starts the initialisation; <see cref="OnSdkInitializedEvent"/> follows on a later frame.</summary>
    void InitializeSdk();

    /// <summary>Opens the SDK's own debug screen of units, states and errors.</summary>
    void ShowMediationDebugger();

    void SetHasUserConsent(bool hasUserConsent);

    void CreateBanner(string adUnitId, BannerPosition position);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the loaded rewarded ad; <paramref name="placement"/> only labels it.</summary>
    void ShowRewardedAd(string adUnitId, string? placement = null);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the loaded interstitial; <paramref name="placement"/> only labels it.</summary>
    void ShowInterstitial(string adUnitId, string? placement = null);
}
