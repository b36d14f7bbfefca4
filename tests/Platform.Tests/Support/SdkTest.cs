using Platform.Ads;

namespace Platform.Tests.Support;

/// <summary>
/// A simulated ads SDK in the headless run of <see cref="PlatformTest"/>, with every callback it
/// makes written to <see cref="Events"/> as "callback unit" or "callback unit code".
/// </summary>
public abstract class SdkTest : PlatformTest
{
    public const string Rewarded = "rewarded-unit";
    public const string Interstitial = "interstitial-unit";
    public const string Banner = "banner-unit";

    protected SdkTest()
    {
        Scenario = AdsScenario.Instant();
        Sdk = new SimulatedAdsSdk(Scenario);
        Sdk.OnSdkInitializedEvent += () => Events.Add("initialised");
        Sdk.OnBannerAdLoadedEvent += id => Events.Add("banner loaded " + id);
        Sdk.OnRewardedAdLoadedEvent += id => Events.Add("loaded " + id);
        Sdk.OnRewardedAdLoadFailedEvent += (id, code) => Events.Add("load failed " + id + " " + code);
        Sdk.OnRewardedAdFailedToDisplayEvent += (id, code) => Events.Add("display failed " + id + " " + code);
        Sdk.OnRewardedAdDisplayedEvent += id => Events.Add("displayed " + id);
        Sdk.OnRewardedAdClickedEvent += id => Events.Add("clicked " + id);
        Sdk.OnRewardedAdHiddenEvent += id => Events.Add("hidden " + id);
        Sdk.OnRewardedAdReceivedRewardEvent += id => Events.Add("reward " + id);
        Sdk.OnInterstitialLoadedEvent += id => Events.Add("loaded " + id);
        Sdk.OnInterstitialLoadFailedEvent += (id, code) => Events.Add("load failed " + id + " " + code);
        Sdk.OnInterstitialDisplayedEvent += id => Events.Add("displayed " + id);
        Sdk.OnInterstitialAdFailedToDisplayEvent += (id, code) => Events.Add("display failed " + id + " " + code);
        Sdk.OnInterstitialHiddenEvent += id => Events.Add("hidden " + id);
    }

    protected AdsScenario Scenario { get; }

    protected SimulatedAdsSdk Sdk { get; }

    protected List<string> Events { get; } = new();

    /// <summary>Initialises the SDK and steps until it says so (bounded).</summary>
    protected void Initialise()
    {
        Sdk.InitializeSdk();
        Assert.True(Host.StepUntil(() => Sdk.IsInitialized, 20), "the SDK did not initialise");
        Events.Clear();
    }

    /// <summary>Steps until <paramref name="count"/> callbacks have come (bounded) and hands them over, emptying the list.</summary>
    protected string[] Take(int count, int maxFrames = 50)
    {
        Assert.True(Host.StepUntil(() => Events.Count >= count, maxFrames), "expected " + count + " callbacks, got: " + string.Join(", ", Events));
        var taken = Events.ToArray();
        Events.Clear();
        return taken;
    }

    /// <summary>Loads the rewarded unit and steps until it is ready.</summary>
    protected void LoadRewarded()
    {
        Sdk.LoadRewardedAd(Rewarded);
        Assert.Equal(new[] { "loaded " + Rewarded }, Take(1));
    }
}
