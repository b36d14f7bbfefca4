using Engine.Scenes;
using Lumenkit.Promises;
using Quillmoor.Ads;

namespace Quillmoor.Core;

/// <summary>An end-level handler that shows an interstitial advertisement, after failed levels as well as completed ones.</summary>
public class InterstitialAfterLevel : Component, IEndLevelHandler
{
    public int Priority = 1000;

    /// <summary>The first level, counted from 1, whose end shows one; the levels before it end without.</summary>
    public int firstLevelWithAd = 1;

    int IGameLoopHandler.Priority => Priority;

    /// <summary>Settles as the advertisement does; resolved at once without the advertising module.</summary>
    public IPromise Handle()
    {
        var app = Lumenkit.Core.App.Core;
        if (app?.GetModule<IHyperCasualGame>() is { } game && game.CurrentLevelNumber < firstLevelWithAd)
            return Promise.Resolved();
        var ads = app?.GetModule<IAdsWrapper>();
        return ads is null ? Promise.Resolved() : ads.ShowInterstitial();
    }
}
