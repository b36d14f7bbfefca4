using Engine.Assets;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Online;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// The advertising modules over the real timer and, when asked, the real window manager with
/// code-built ad-loading and pop-up windows; the networks, the wallet and the cloud configuration
/// are the doubles below.
/// </summary>
public abstract class AdsTest : HeadlessAppTest
{
    public const string WrapperConfig = "Configs/AdsWrapperConfig";
    public const string MediatorConfig = "Configs/AdsMediatorConfig";
    public const string NetworkConfig = "Configs/AppLovinMaxConfig";

    protected AdsTest()
    {
        AdsJournal.Entries.Clear();
        FakeWallet.CountryValue = null;
        FakeCloudConfig.Pending.Clear();
        AssetCatalogue.RegisterTemplate("Windows/AdLoadingWindow", BuildLoadingWindow, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/PopUpWindow", BuildPopUp, AddrLabels.Window);
    }

    protected static List<string> Journal => AdsJournal.Entries;

    protected static ScriptedInputDevice Device => InputSystem.Current.Scripted!;

    protected static WindowsManager Windows => (WindowsManager)Core.Windows!;

    /// <summary>Starts the timer and routine runner, the window manager when asked, and what <paramref name="declare"/> adds.</summary>
    protected void Start(Action<CodeModuleFactory> declare, bool windows = false, IBoot? boot = null)
    {
        TestBoot = boot;
        StartApp(() =>
        {
            var factory = new CodeModuleFactory()
                .Declare<ISaveStorage, SaveStorageManager>()
                .Declare<ITimer, CountingTimer>()
                .Declare<ICoroutineManager, CoroutineManager>();
            if (windows)
                factory.Declare<IWindowsManager, WindowsManager>(templatePath: WindowsManagerTemplate.Address);
            declare(factory);
            return factory;
        });
    }

    /// <summary>Writes the wrapper's configuration asset from its JSON fields.</summary>
    protected void WriteWrapperConfig(string json) => Content.Write(WrapperConfig, json, typeof(AdsWrapperConfig), AddrLabels.Prewarm);

    protected T Module<T>() where T : class => Core.GetModule<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not ready");

    /// <summary>The value <paramref name="promise"/> resolved with (it must have resolved).</summary>
    protected static T ValueOf<T>(IPromise<T> promise)
    {
        var resolved = false;
        T value = default!;
        promise.Done(v =>
        {
            value = v;
            resolved = true;
        });
        Assert.True(resolved, "the promise has not resolved (" + promise.CurrentState + ")");
        return value;
    }

    protected void StepUntil(Func<bool> condition, int maxFrames, string what) => Assert.True(Host.StepUntil(condition, maxFrames), what);

    protected void PressBack()
    {
        Device.TapKey(Key.Escape);
        Host.Step();
    }

    private static SceneObject BuildLoadingWindow()
    {
        var root = new SceneObject("AdLoadingWindow");
        root.AddComponent<RectTransform>();
        var window = root.AddComponent<AdLoadingWindow>();
        window.canvasType = CanvasType.Overlay;
        var close = new SceneObject("Close", root);
        close.AddComponent<RectTransform>();
        close.AddComponent<Image>();
        window.closeButton = close.AddComponent<Button>();
        return root;
    }

    internal static SceneObject BuildPopUp()
    {
        var root = new SceneObject("PopUpWindow");
        root.AddComponent<RectTransform>();
        root.AddComponent<PopUpWindow>();
        return root;
    }
}

/// <summary>What the doubles were asked, in order, as "who: what".</summary>
public static class AdsJournal
{
    public static List<string> Entries { get; } = new();
}

/// <summary>
/// A network double: ready or not as told; rewarded shows answer from <see cref="RewardedAnswers"/>
/// (NotReady when it is empty); the loading-window variant answers <see cref="WindowAnswer"/>, or
/// goes through the real ad-loading window when that is null; interstitials answer <see cref="InterstitialAnswer"/>.
/// </summary>
public class FakeAdsManager : AdsManagerModule, IAdsManager
{
    public virtual string Who => "network";

    public bool RewardedReady { get; set; }

    public bool InterstitialReady { get; set; }

    public bool BannerEnabled { get; set; }

    public Queue<RewardedShowResult> RewardedAnswers { get; } = new();

    /// <summary>When set, the next rewarded show answers through this promise (the ad is on screen until the test settles it).</summary>
    public Promise<RewardedShowResult>? HeldRewarded { get; set; }

    public Func<IPromise<bool>>? WindowAnswer { get; set; } = () => Promise<bool>.Resolved(true);

    public Func<IPromise> InterstitialAnswer { get; set; } = () => Promise.Resolved();

    public bool IsBannerEnabled => BannerEnabled;

    public bool IsRewardedReady() => RewardedReady;

    public bool IsInterstitialReady() => InterstitialReady;

    public void SetBannerShown(bool shown)
    {
        AdsJournal.Entries.Add(Who + ": banner " + shown);
        SetBannerValue(shown);
    }

    public IPromise<RewardedShowResult> ShowRewarded(string placementId)
    {
        AdsJournal.Entries.Add(Who + ": rewarded " + placementId);
        if (HeldRewarded is { } held)
        {
            HeldRewarded = null;
            return held;
        }
        return Promise<RewardedShowResult>.Resolved(RewardedAnswers.TryDequeue(out var answer) ? answer : RewardedShowResult.NotReady);
    }

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        AdsJournal.Entries.Add(Who + ": window " + placementId);
        return WindowAnswer is { } answer ? answer() : AdLoadingWindow.Open(App, placementId, this);
    }

    public IPromise ShowInterstitial(string placementId)
    {
        AdsJournal.Entries.Add(Who + ": interstitial " + placementId);
        return InterstitialAnswer();
    }

    public void RaiseAll()
    {
        RaiseRewardedShowStarted("placement");
        RaiseRewardedAdLoaded();
        RaiseRewardedSuccessfully("unit");
        RaiseRewardedClosed("unit");
        RaiseRewardedAttemptToShow("placement");
        RaiseRewardedAdRequested();
        RaiseRewardedAdLoadingFailed();
        RaiseRewardedError(new RewardedAdErrorArgs(null, null, "204"));
        RaiseInterstitialWatched();
    }
}

/// <summary>A second network, a class of its own so that its module link differs from the first's.</summary>
public sealed class SecondFakeAdsManager : FakeAdsManager
{
    public override string Who => "second";
}

/// <summary>A module of another kind, for a mediator list that names one by mistake.</summary>
public interface INotAnAdsManager : IModule
{
}

public sealed class NotAnAdsManager : Module, INotAnAdsManager
{
}

/// <summary>A wallet that reports the country it is told and records what it was asked ("refresh", "force N").</summary>
public sealed class FakeWallet : Module, IWalletManager
{
    public static string? CountryValue { get; set; }

    public IStatefulEvent<int> Credits { get; } = new StatefulEvent<int>(0);

    public string? Country => CountryValue;

    public List<string> Asked { get; } = new();

    public IPromise Refresh()
    {
        Asked.Add("refresh");
        return Promise.Resolved();
    }

    public void ForceRefresh(int amount) => Asked.Add("force " + amount);
}

/// <summary>A cloud configuration whose fresh records the test hands over with <see cref="Answer"/>.</summary>
public sealed class FakeCloudConfig : Module, ICloudConfigManager
{
    public static List<Action<object?>> Pending { get; } = new();

    public static void Answer(object? record)
    {
        foreach (var pending in Pending.ToList())
            pending(record);
        Pending.Clear();
    }

    public IPromise<T> LoadConfig<T>() where T : class, new()
    {
        var promise = Promise<T>.Create();
        Pending.Add(record => promise.Resolve((record as T)!));
        return promise;
    }

    public IPromise LoadConfig<T>(T configToOverride) where T : class => Promise.Resolved();
}

/// <summary>A boot that only reports focus changes the test raises.</summary>
public sealed class FakeBoot : IBoot
{
    public GlobalEvent? AppInitialized => null;

    public BootConfig? Config => null;

    public int IgnoredPauses { get; private set; }

    public event Action OnPaused { add { } remove { } }
    public event Action OnResumed { add { } remove { } }
    public event Action OnInitialized { add { } remove { } }
    public event Action<bool> OnFocused = static _ => { };

    public void IgnoreNextPauseEvent() => IgnoredPauses++;

    public IPromise Restart() => Promise.Resolved();

    public void Focus(bool focused) => OnFocused(focused);
}
