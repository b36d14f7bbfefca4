using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Ads;

/// <summary>
/// One ad manager over an ordered list of networks: it creates them one after another at start-up,
/// answers readiness for all of them, sends each show to the first network that can serve it, and
/// raises every network's events as its own.
/// </summary>
/// <remarks>
/// The networks finish initialising before the mediator does, so a look-up of <see cref="IAdsManager"/>
/// through the application finds the first network; the mediator's routing serves those who hold it.
/// </remarks>
[Configurable(typeof(AdsMediatorConfig))]
public class AdsMediator : AdsManagerModule, IAdsManager
{
    private readonly List<IAdsManager> managers = new();

    public AdsMediator()
    {
    }

    public AdsMediator(ModuleConfigLink configLink)
        : base(configLink)
    {
    }

    /// <summary>The networks, in the order of the configuration, once each has initialised.</summary>
    public IReadOnlyList<IAdsManager> Managers => managers;

    public bool IsBannerEnabled => managers.Exists(manager => manager.IsBannerEnabled);

    protected override IPromise GetInitPromise()
    {
        var init = Promise.Create();
        var links = GetModuleConfig<AdsMediatorConfig>()?.adManagers ?? new List<ModuleLink>();
        CreateFrom(links, 0, init);
        return init;
    }

    public bool IsRewardedReady() => FirstRewardedReady() is not null;

    public bool IsInterstitialReady() => FirstInterstitialReady() is not null;

    public IPromise<RewardedShowResult> ShowRewarded(string placementId) =>
        FirstRewardedReady() is { } ready ? ready.ShowRewarded(placementId) : Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);

    /// <summary>The first ready network, else the first network, whose loading window then waits for an ad of its own.</summary>
    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        var manager = FirstRewardedReady() ?? (managers.Count > 0 ? managers[0] : null);
        return manager is null ? Promise<bool>.Resolved(false) : manager.ShowRewardedWithLoadingWindow(placementId);
    }

    public IPromise ShowInterstitial(string placementId) =>
        FirstInterstitialReady() is { } ready ? ready.ShowInterstitial(placementId) : Promise.Rejected(new InvalidOperationException("Not ready"));

    /// <summary>The banner is the first network's.</summary>
    public void SetBannerShown(bool shown)
    {
        if (managers.Count > 0)
            managers[0].SetBannerShown(shown);
    }

    // Strictly one after another: each network is created only after the previous one has initialised.
    private void CreateFrom(List<ModuleLink> links, int index, Promise init)
    {
        if (index >= links.Count)
        {
            init.Resolve();
            return;
        }
        var link = links[index];
        if (link is null || typeof(AdsMediator).IsAssignableFrom(link.ImplementationType) || App is null)
        {
            // A mediator in its own list would wait for its own initialisation for ever.
            EngineLog.Error("Ads mediator: skipping ad manager " + (link?.ToString() ?? "null") + ": not a network module");
            CreateFrom(links, index + 1, init);
            return;
        }
        var creation = App.CreateModule(link);
        creation.Done(module =>
        {
            if (module is IAdsManager manager)
                Add(manager);
            else
                EngineLog.Error("Ads mediator: skipping ad manager " + link + ": it is not an IAdsManager");
            CreateFrom(links, index + 1, init);
        });
        creation.Catch(e =>
        {
            EngineLog.Error("Ads mediator: skipping ad manager " + link + ": " + e.Message);
            CreateFrom(links, index + 1, init);
        });
    }

    private void Add(IAdsManager manager)
    {
        manager.BannerShown.OnValueChanged += SetBannerValue;
        manager.OnRewardedAdLoaded += RaiseRewardedAdLoaded;
        manager.OnRewardedAdRequested += RaiseRewardedAdRequested;
        manager.OnRewardedAdLoadingFailed += RaiseRewardedAdLoadingFailed;
        manager.OnRewardedAttemptToShow += RaiseRewardedAttemptToShow;
        manager.OnRewardedClosed += RaiseRewardedClosed;
        manager.OnRewardedError += RaiseRewardedError;
        manager.OnRewardedShowStarted += RaiseRewardedShowStarted;
        manager.OnRewardedSuccessfully += RaiseRewardedSuccessfully;
        manager.OnInterstitialWatched += RaiseInterstitialWatched;
        managers.Add(manager);
    }

    // The lambdas capture nothing, so the readiness checks of every frame allocate nothing.
    private IAdsManager? FirstRewardedReady() => managers.Find(manager => manager.IsRewardedReady());

    private IAdsManager? FirstInterstitialReady() => managers.Find(manager => manager.IsInterstitialReady());
}
