using Lumenkit.Core;

namespace Quillmoor.Ads;

/// <summary>
/// The advertising network's configuration: the account's SDK key, the three ad unit ids, the banner
/// switch and the spacing of loads. The key and the ids belong to the account and are never logged.
/// </summary>
public class AppLovinMaxConfig : ModuleConfig
{
    /// <summary>The SDK key of the application's account.</summary>
    public string? key;

    /// <summary>Create and show a banner; also what <see cref="IAdsManager.IsBannerEnabled"/> answers.</summary>
    public bool useBanner;

    public string? rewardedId;

    public string? interstitialId;

    public string? bannerId;

    /// <summary>Open the SDK's mediation debugger as soon as the SDK is initialised.</summary>
    public bool showMediationDebugger = true;

    /// <summary>Seconds: the least time between two loads of one kind, and the wait before retrying a failure.</summary>
    public float minTimeBetweenLoadingAttempts = 3f;
}
