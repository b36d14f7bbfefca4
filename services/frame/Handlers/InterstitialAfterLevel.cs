using Engine.Scenes;
using Lumenkit.Promises;
using Quillmoor.Ads;

namespace Quillmoor.Core;

/// <summary>An end-level handler that shows an interstitial advertisement, after failed levels as well as completed ones.</summary>
public class InterstitialAfterLevel : Component, IEndLevelHandler
{
    public int Priority = 1000;

    int IGameLoopHandler.Priority => Priority;

    /// <summary>Settles as the advertisement does; resolved at once without the advertising module.</summary>
    public IPromise Handle()
    {
        var ads = Lumenkit.Core.App.Core?.GetModule<IAdsWrapper>();
        return ads is null ? Promise.Resolved() : ads.ShowInterstitial();
    }
}
