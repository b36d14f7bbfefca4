using Engine.Timing;
using Lumenkit.Core;

namespace Platform.Ads;

/// <summary>
/// The advertising SDK of the desktop: it serves placeholder ads of its own, on screen as a phone
/// would show them (a full-screen overlay with a countdown and a close button, a banner strip at the
/// bottom, a debug panel), and behaves as its <see cref="Scenario"/> says. Every callback is posted
/// to the main-thread dispatcher, so it arrives on a later frame than the call that caused it, and
/// every call is recorded in <see cref="Calls"/>.
/// </summary>
/// <remarks>
/// Time runs in real seconds of the frame loop (a phone's ads do not stop with the game's time
/// scale). The SDK draws on a canvas above every layer of the game, made the first time it is
/// initialised and made again when a new run has dropped the old one.
/// </remarks>
public sealed class SimulatedAdsSdk : IAdsSdk, IDisposable
{
    /// <summary>The canvas order of the SDK's screens: above the game's layers and its screen transition.</summary>
    public const int SortOrder = 1000;

    // Enough history for a debugging session or a test; older calls are dropped in blocks.
    private const int CallHistory = 512;
    private const int CallTrim = 128;

    private readonly Dictionary<string, SimulatedAdUnit> units = new(StringComparer.Ordinal);
    private readonly List<AdsSdkCall> calls = new(CallHistory);
    private readonly List<(double Due, Action Action)> timeline = new();
    private AdsSimulatorScreen? screen;
    private AdShow? show;
    private bool initializing;
    private bool disposed;

    public SimulatedAdsSdk(AdsScenario? scenario = null) => Scenario = scenario ?? AdsScenario.Default();

    public event Action OnSdkInitializedEvent = static () => { };
    public event Action<string> OnBannerAdLoadedEvent = static _ => { };
    public event Action<string> OnRewardedAdLoadedEvent = static _ => { };
    public event Action<string, int> OnRewardedAdLoadFailedEvent = static (_, _) => { };
    public event Action<string, int> OnRewardedAdFailedToDisplayEvent = static (_, _) => { };
    public event Action<string> OnRewardedAdDisplayedEvent = static _ => { };
    public event Action<string> OnRewardedAdClickedEvent = static _ => { };
    public event Action<string> OnRewardedAdHiddenEvent = static _ => { };
    public event Action<string> OnRewardedAdReceivedRewardEvent = static _ => { };
    public event Action<string> OnInterstitialLoadedEvent = static _ => { };
    public event Action<string, int> OnInterstitialLoadFailedEvent = static (_, _) => { };
    public event Action<string> OnInterstitialDisplayedEvent = static _ => { };
    public event Action<string, int> OnInterstitialAdFailedToDisplayEvent = static (_, _) => { };
    public event Action<string> OnInterstitialHiddenEvent = static _ => { };

    /// <summary>How the SDK behaves from now on.</summary>
    public AdsScenario Scenario { get; set; }

    /// <summary>The calls made so far, oldest first (the most recent few hundred).</summary>
    public IReadOnlyList<AdsSdkCall> Calls => calls;

    public bool IsInitialized { get; private set; }

    /// <summary>The consent flag as the game last set it after the initialisation.</summary>
    public bool HasUserConsent { get; private set; }

    /// <summary>A key was given; the key itself is not kept.</summary>
    public bool HasSdkKey { get; private set; }

    public bool IsMediationDebuggerShown => screen is { IsAlive: true } s && s.Debugger.IsOpen;

    /// <summary>An ad is on screen (from the show until the player closes it).</summary>
    public bool IsShowingAd => show is not null;

    /// <summary>The ad on screen has played to its end and can be closed.</summary>
    public bool CanCloseAd => show is { Finished: true };

    /// <summary>The banner strip is on screen.</summary>
    public bool IsBannerVisible => screen is { IsAlive: true } s && s.Banner.IsOpen;

    /// <summary>The overlay the ads play in, once the SDK has been initialised in this run.</summary>
    public AdOverlay? Overlay => screen is { IsAlive: true } s ? s.Overlay : null;

    /// <summary>The unit's cached ad; <see cref="AdUnitState.Idle"/> for a unit never named.</summary>
    public AdUnitState StateOf(string adUnitId) => units.TryGetValue(adUnitId, out var unit) ? unit.State : AdUnitState.Idle;

    /// <summary>The code of the unit's latest failure, or null.</summary>
    public int? LastErrorOf(string adUnitId) => units.TryGetValue(adUnitId, out var unit) ? unit.LastError : null;

    public void SetSdkKey(string? key)
    {
        Record(nameof(SetSdkKey), null, true);
        HasSdkKey = !string.IsNullOrEmpty(key);
    }

    public void InitializeSdk()
    {
        Record(nameof(InitializeSdk), null, !disposed);
        if (disposed)
            return;
        EnsureScreen();
        if (IsInitialized || initializing)
            return;
        initializing = true;
        if (Scenario.NeverInitializes)
            return;
        After(Scenario.InitializationDelay, () =>
        {
            IsInitialized = true;
            Changed();
            OnSdkInitializedEvent();
        });
    }

    public void ShowMediationDebugger()
    {
        if (!Accept(nameof(ShowMediationDebugger), null))
            return;
        EnsureScreen().Debugger.Open();
    }

    public void SetHasUserConsent(bool hasUserConsent)
    {
        if (!Accept(nameof(SetHasUserConsent), null))
            return;
        HasUserConsent = hasUserConsent;
        Changed();
    }

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (!Accept(nameof(CreateBanner), adUnitId))
            return;
        var unit = Unit(adUnitId, AdKind.Banner);
        EnsureScreen().Banner.Place(position);
        if (unit.State == AdUnitState.Idle)
            LoadBanner(unit);
    }

    public void ShowBanner(string adUnitId) => WantBanner(nameof(ShowBanner), adUnitId, true);

    public void HideBanner(string adUnitId) => WantBanner(nameof(HideBanner), adUnitId, false);

    public void LoadRewardedAd(string adUnitId) => Load(nameof(LoadRewardedAd), adUnitId, AdKind.Rewarded);

    public void LoadInterstitial(string adUnitId) => Load(nameof(LoadInterstitial), adUnitId, AdKind.Interstitial);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(nameof(IsRewardedAdReady), adUnitId, AdKind.Rewarded);

    public bool IsInterstitialReady(string adUnitId) => IsReady(nameof(IsInterstitialReady), adUnitId, AdKind.Interstitial);

    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(nameof(ShowRewardedAd), adUnitId, AdKind.Rewarded, placement);

    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(nameof(ShowInterstitial), adUnitId, AdKind.Interstitial, placement);

    /// <summary>
    /// The player closes the ad on screen: with its close button once it has played, or before (no
    /// reward then). Nothing when no ad is on screen.
    /// </summary>
    public void CloseAd()
    {
        var closing = show;
        if (closing is null || closing.Closed)
            return;
        closing.Closed = true;
        show = null;
        screen?.Overlay.Close();
        var unit = closing.Unit;
        unit.State = AdUnitState.Idle;
        Changed();
        if (unit.Kind == AdKind.Rewarded)
        {
            Post(() => OnRewardedAdHiddenEvent(unit.Id));
            if (closing.Finished && Scenario.RewardAfterHidden)
                Post(() => OnRewardedAdReceivedRewardEvent(unit.Id));
        }
        else if (!Scenario.InterstitialNeverHides)
        {
            Post(() => OnInterstitialHiddenEvent(unit.Id));
        }
        if (unit.LoadAfterShow)
        {
            unit.LoadAfterShow = false;
            StartLoad(unit);
        }
    }

    /// <summary>The player taps the ad's picture: a rewarded ad reports the click.</summary>
    public void ClickAd()
    {
        if (show is { Closed: false, Unit.Kind: AdKind.Rewarded } current && !double.IsNaN(current.DisplayedAt))
            Post(() => OnRewardedAdClickedEvent(current.Unit.Id));
    }

    /// <summary>A new banner arrives for every banner unit that has one, as the network refreshes them.</summary>
    public void RefreshBanner()
    {
        foreach (var unit in units.Values)
            if (unit.Kind == AdKind.Banner && unit.State != AdUnitState.Loading)
                LoadBanner(unit);
    }

    /// <summary>Takes the SDK's screens off and drops every answer still to come; the SDK answers nothing more.</summary>
    public void Dispose()
    {
        timeline.Clear();
        show = null;
        if (screen is { IsAlive: true } s)
            s.SceneObject.Destroy();
        screen = null;
        IsInitialized = false;
        disposed = true;
    }

    /// <summary>One frame of the SDK: what has fallen due is posted to the dispatcher, and the overlay's countdown moves.</summary>
    internal void Tick()
    {
        var now = Now;
        for (var i = 0; i < timeline.Count;)
        {
            if (timeline[i].Due <= now)
            {
                var action = timeline[i].Action;
                timeline.RemoveAt(i);
                Dispatcher.RunOnMainThread(action);
            }
            else
            {
                i++;
            }
        }
        if (show is { Closed: false } current && !double.IsNaN(current.DisplayedAt) && screen is { IsAlive: true } s)
        {
            var left = Scenario.DurationOf(current.Unit.Kind) - (now - current.DisplayedAt);
            s.Overlay.SetSecondsLeft(left);
        }
    }

    /// <summary>Lines for the debug panel: the SDK's state, the consent flag and every unit.</summary>
    internal void Describe(List<string> lines)
    {
        lines.Add("SDK: " + (IsInitialized ? "initialised" : initializing ? "initialising" : "not started") + (HasSdkKey ? ", key set" : ", no key"));
        lines.Add("User consent: " + (HasUserConsent ? "given" : "not given"));
        foreach (var unit in units.Values)
            lines.Add(unit.Kind + " " + Masked(unit.Id) + ": " + unit.State + (unit.LastError is { } code ? ", last error " + code : ""));
    }

    /// <summary>Raised whenever something the debug panel shows has changed.</summary>
    internal event Action? OnChanged;

    private static double Now => Time.RealtimeSinceStartup;

    // Unit ids are the account's configuration: the panel shows only their last characters.
    private static string Masked(string id) => id.Length <= 4 ? "…" + id : "…" + id[^4..];

    private void Load(string operation, string adUnitId, AdKind kind)
    {
        if (!Accept(operation, adUnitId))
            return;
        var unit = Unit(adUnitId, kind);
        switch (unit.State)
        {
            case AdUnitState.Loading:
            case AdUnitState.Loaded:
                // One cached ad per unit: the load under way, or the ad waiting, answers for this call too.
                return;
            case AdUnitState.Showing:
                unit.LoadAfterShow = true;
                return;
            default:
                StartLoad(unit);
                return;
        }
    }

    private void StartLoad(SimulatedAdUnit unit)
    {
        unit.State = AdUnitState.Loading;
        var fills = Scenario.NextFill(unit.Kind);
        Changed();
        After(Scenario.LoadLatency, () =>
        {
            if (unit.State != AdUnitState.Loading)
                return;
            var error = Scenario.Offline ? AdsErrorCodes.NoConnection : fills ? 0 : AdsErrorCodes.NoFill;
            if (error != 0)
            {
                unit.State = AdUnitState.Idle;
                unit.LastError = error;
                Changed();
                if (unit.Kind == AdKind.Rewarded)
                    OnRewardedAdLoadFailedEvent(unit.Id, error);
                else
                    OnInterstitialLoadFailedEvent(unit.Id, error);
                return;
            }
            unit.State = AdUnitState.Loaded;
            Changed();
            if (unit.Kind == AdKind.Rewarded)
                OnRewardedAdLoadedEvent(unit.Id);
            else
                OnInterstitialLoadedEvent(unit.Id);
        });
    }

    private void LoadBanner(SimulatedAdUnit unit)
    {
        var showing = unit.HasBanner;
        unit.State = AdUnitState.Loading;
        Changed();
        After(Scenario.LoadLatency, () =>
        {
            if (Scenario.Offline || !Scenario.BannerFills)
            {
                unit.State = showing ? AdUnitState.Loaded : AdUnitState.Idle;
                unit.LastError = Scenario.Offline ? AdsErrorCodes.NoConnection : AdsErrorCodes.NoFill;
                Changed();
                After(Scenario.BannerRetryInterval, () =>
                {
                    if (unit.State != AdUnitState.Loading)
                        LoadBanner(unit);
                });
                return;
            }
            unit.State = AdUnitState.Loaded;
            unit.HasBanner = true;
            RefreshBannerStrip();
            Changed();
            OnBannerAdLoadedEvent(unit.Id);
        });
    }

    private void WantBanner(string operation, string adUnitId, bool wanted)
    {
        if (!Accept(operation, adUnitId))
            return;
        if (!units.TryGetValue(adUnitId, out var unit) || unit.Kind != AdKind.Banner)
            return;
        unit.BannerWanted = wanted;
        RefreshBannerStrip();
        Changed();
    }

    private void RefreshBannerStrip()
    {
        var visible = false;
        foreach (var unit in units.Values)
            visible |= unit is { Kind: AdKind.Banner, HasBanner: true, BannerWanted: true };
        if (screen is { IsAlive: true } s)
            s.Banner.SetOpen(visible);
    }

    private bool IsReady(string operation, string adUnitId, AdKind kind)
    {
        var accepted = Accept(operation, adUnitId);
        return accepted && units.TryGetValue(adUnitId, out var unit) && unit.Kind == kind && unit.State == AdUnitState.Loaded;
    }

    private void Show(string operation, string adUnitId, AdKind kind, string? placement)
    {
        if (!Accept(operation, adUnitId))
            return;
        var unit = Unit(adUnitId, kind);
        if (show is not null || unit.State != AdUnitState.Loaded)
        {
            var code = show is not null ? AdsErrorCodes.AlreadyShowing : AdsErrorCodes.NotReady;
            unit.LastError = code;
            Changed();
            PostDisplayFailure(unit, code);
            return;
        }
        if (Scenario.DisplayFailures > 0)
        {
            Scenario.DisplayFailures--;
            unit.State = AdUnitState.Idle;
            unit.LastError = AdsErrorCodes.DisplayFailed;
            Changed();
            PostDisplayFailure(unit, AdsErrorCodes.DisplayFailed);
            return;
        }
        unit.State = AdUnitState.Showing;
        Changed();
        var current = show = new AdShow(unit, placement);
        Post(() => Displayed(current));
    }

    private void PostDisplayFailure(SimulatedAdUnit unit, int code)
    {
        if (unit.Kind == AdKind.Rewarded)
            Post(() => OnRewardedAdFailedToDisplayEvent(unit.Id, code));
        else
            Post(() => OnInterstitialAdFailedToDisplayEvent(unit.Id, code));
    }

    private void Displayed(AdShow current)
    {
        if (current.Closed)
            return;
        current.DisplayedAt = Now;
        var kind = current.Unit.Kind;
        EnsureScreen().Overlay.Open(kind == AdKind.Rewarded, current.Placement, Scenario.DurationOf(kind));
        if (kind == AdKind.Rewarded)
            OnRewardedAdDisplayedEvent(current.Unit.Id);
        else
            OnInterstitialDisplayedEvent(current.Unit.Id);
        var duration = Scenario.DurationOf(kind);
        if (Scenario.CloseEarlyAfter is { } early && early < duration)
            After(early, () =>
            {
                if (!current.Closed)
                    CloseAd();
            });
        else
            After(duration, () => Finish(current));
    }

    // The ad has played: a rewarded one pays (unless the scenario delays the reward past the hide) and the close button appears.
    private void Finish(AdShow current)
    {
        if (current.Closed)
            return;
        current.Finished = true;
        var rewarded = current.Unit.Kind == AdKind.Rewarded;
        screen?.Overlay.ShowEnd(rewarded);
        if (rewarded && !Scenario.RewardAfterHidden)
            OnRewardedAdReceivedRewardEvent(current.Unit.Id);
        if (Scenario.AutoClose)
            CloseAd();
    }

    private SimulatedAdUnit Unit(string adUnitId, AdKind kind)
    {
        if (!units.TryGetValue(adUnitId, out var unit))
            units[adUnitId] = unit = new SimulatedAdUnit(adUnitId, kind);
        return unit;
    }

    private bool Accept(string operation, string? adUnitId)
    {
        Record(operation, adUnitId, IsInitialized);
        return IsInitialized;
    }

    private void Record(string operation, string? adUnitId, bool accepted)
    {
        if (calls.Count >= CallHistory)
            calls.RemoveRange(0, CallTrim);
        calls.Add(new AdsSdkCall(operation, adUnitId, accepted));
    }

    private void After(float seconds, Action action) => timeline.Add((Now + Math.Max(0f, seconds), action));

    // Posted straight to the dispatcher: the answer comes on a later frame than the call.
    private static void Post(Action action) => Dispatcher.RunOnMainThread(action);

    private void Changed() => OnChanged?.Invoke();

    private AdsSimulatorScreen EnsureScreen()
    {
        if (screen is { IsAlive: true } alive)
            return alive;
        screen = AdsSimulatorScreen.Create(this);
        RefreshBannerStrip();
        return screen;
    }
}
