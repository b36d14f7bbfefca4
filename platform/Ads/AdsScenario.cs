namespace Platform.Ads;

/// <summary>
/// How the simulated SDK behaves: how long loads take and whether they fill, whether the device is
/// online, how the player treats the ads on screen, and which of the SDK's known failures happen.
/// It may be changed at any time; each load and show reads it when it starts or answers.
/// All durations are seconds of real time.
/// </summary>
public sealed class AdsScenario
{
    private readonly Queue<bool> rewardedFills = new();
    private readonly Queue<bool> interstitialFills = new();

    /// <summary>What the game runs with: every load fills after a short wait, and the player closes each ad with its button.</summary>
    public static AdsScenario Default() => new() { LoadLatency = 1.5f };

    /// <summary>
    /// For runs without a player: loads fill on the next frame, ads last no time, and the simulated
    /// player closes each one as soon as it may.
    /// </summary>
    public static AdsScenario Instant() => new() { RewardedDuration = 0f, InterstitialDuration = 0f, AutoClose = true };

    /// <summary>From a load to its answer; 0 answers on the next frame.</summary>
    public float LoadLatency { get; set; }

    /// <summary>From <see cref="IAdsSdk.InitializeSdk"/> to the initialised callback.</summary>
    public float InitializationDelay { get; set; }

    /// <summary>The SDK never reports that it is initialised.</summary>
    public bool NeverInitializes { get; set; }

    /// <summary>Loads answer with <see cref="AdsErrorCodes.NoConnection"/>; ads already loaded still show.</summary>
    public bool Offline { get; set; }

    /// <summary>Whether a load fills when no queued outcome is left for its kind.</summary>
    public bool FillByDefault { get; set; } = true;

    /// <summary>Whether banner loads fill.</summary>
    public bool BannerFills { get; set; } = true;

    /// <summary>How many of the next shows, of either kind, fail to display.</summary>
    public int DisplayFailures { get; set; }

    /// <summary>The player closes every ad this many seconds after it appeared, before a rewarded one pays; null waits for the close button.</summary>
    public float? CloseEarlyAfter { get; set; }

    /// <summary>The reward callback of a watched rewarded ad comes after the hidden callback instead of before it.</summary>
    public bool RewardAfterHidden { get; set; }

    /// <summary>Interstitials close on screen but the SDK never reports them hidden.</summary>
    public bool InterstitialNeverHides { get; set; }

    /// <summary>How long a rewarded ad plays before it pays and can be closed.</summary>
    public float RewardedDuration { get; set; } = 5f;

    /// <summary>How long an interstitial plays before it can be closed.</summary>
    public float InterstitialDuration { get; set; } = 3f;

    /// <summary>The simulated player closes each ad as soon as its close button appears.</summary>
    public bool AutoClose { get; set; }

    /// <summary>After a banner failed to load, the SDK tries again this much later.</summary>
    public float BannerRetryInterval { get; set; } = 10f;

    /// <summary>The outcomes of the next rewarded loads, in order (true fills); afterwards <see cref="FillByDefault"/> decides.</summary>
    public AdsScenario QueueRewardedFills(params bool[] fills)
    {
        foreach (var fill in fills)
            rewardedFills.Enqueue(fill);
        return this;
    }

    /// <summary>The outcomes of the next interstitial loads, in order; afterwards <see cref="FillByDefault"/> decides.</summary>
    public AdsScenario QueueInterstitialFills(params bool[] fills)
    {
        foreach (var fill in fills)
            interstitialFills.Enqueue(fill);
        return this;
    }

    internal bool NextFill(AdKind kind)
    {
        var queue = kind switch
        {
            AdKind.Rewarded => rewardedFills,
            AdKind.Interstitial => interstitialFills,
            _ => null,
        };
        return queue is not null && queue.TryDequeue(out var fill) ? fill : FillByDefault;
    }

    internal float DurationOf(AdKind kind) => kind == AdKind.Rewarded ? RewardedDuration : InterstitialDuration;
}
