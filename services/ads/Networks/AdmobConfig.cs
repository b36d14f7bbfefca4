using Lumenkit.Core;

namespace Quillmoor.Ads;

/// <summary>The settings of an advertising network the game could list in its mediator; nothing reads them yet.</summary>
public class AdmobConfig : ModuleConfig
{
    public int rewardedCacheSize = 3;
    public int interstitialCacheSize = 3;

    /// <summary>Seconds to wait before loading again after a failed load.</summary>
    public float loadDelayAfterLoadingFailure = 5f;

    public bool useTestAds = true;
    public bool showBanner = true;
    public AdsConfig androidConfig = new();
    public AdsConfig iOSConfig = new();

    /// <summary>The ad units of one platform and where its banner sits.</summary>
    [Serializable]
    public class AdsConfig
    {
        public string rewardedAdUnitId = "";
        public string interstitialUnitId = "";
        public string bannerUnitId = "";
        public AdBannerPosition bannerPosition = AdBannerPosition.Bottom;
    }
}
