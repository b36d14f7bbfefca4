using Lumenkit.Core;

namespace Quillmoor.Ads;

/// <summary>
/// The ads wrapper's configuration: the banner at start-up, and how often interstitials follow
/// rewarded ads and refused offers, with frequencies of their own for a list of countries. The back
/// end's title data may replace it at run time.
/// </summary>
public class AdsWrapperConfig : ModuleConfig
{
    /// <summary>Show the banner once, <see cref="bannerShowDelay"/> after the application has loaded.</summary>
    public bool showBannerOnLoad = true;

    /// <summary>Seconds of real time.</summary>
    public float bannerShowDelay = 3f;

    /// <summary>Wallet countries that use <see cref="customInterstitialConfig"/>, compared exactly (case-sensitive).</summary>
    public string[] customCountries = Array.Empty<string>();

    public InterstitialConfig customInterstitialConfig = new();

    public InterstitialConfig defaultInterstitialConfig = new();

    /// <summary>Seconds of real time an interstitial waits after the last one was shown; zero for no wait.</summary>
    public float minSecondsBetweenInterstitials;

    /// <summary>Every how many events an interstitial follows; zero or less never.</summary>
    public sealed class InterstitialConfig
    {
        /// <summary>Refused rewarded offers per interstitial.</summary>
        public int adFrequencyAfterRewardedAdRefused = 1;

        /// <summary>Finished rewarded attempts per interstitial.</summary>
        public int adFrequencyAfterRewardedAd = 1;
    }
}
