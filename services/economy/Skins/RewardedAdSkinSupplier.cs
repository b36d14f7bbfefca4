using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;

namespace Quillmoor.SkinManager;

/// <summary>
/// Unlocks a skin after a number of watched rewarded advertisements, counted per skin and saved.
/// Every such asset shares one saved record (one key, no link), so the counters of all of them live
/// together, one per skin. A supply without a skin (a random unlock, the progressive unlocker)
/// counts on one counter of the run, shared by all such suppliers and never saved, which starts
/// over once it has paid out a skin.
/// </summary>
public class RewardedAdSkinSupplier : DataAsset, ISkinSupplier
{
    public const string Placement = "skin_supplier";
    public const string WatchAdKey = "watch_ad";
    public const string WatchAdProgressKey = "watch_ad_progress";
    public const string AdNotReadyKey = "ad_not_ready";
    public const string NotAvailableKey = "not_available";

    public int targetAdsAmount = 3;

    public SpriteLink adIcon = Link.CreateNull<SpriteLink>();

    [LinkFilter(typeof(ISkinSupplierView))]
    public ViewLink button = Link.CreateNull<ViewLink>();

    // One record per save storage: every asset reads and writes the same counters.
    private static SupplierData? shared;
    private static ISaveStorage? sharedWith;
    private static AdCounter? noSkinCounter;
    private static IApp? noSkinCounterOf;

    /// <summary>The saved counters of every skin.</summary>
    public class SupplierData
    {
        public List<AdCounter> counters = new();
    }

    /// <summary>The advertisements watched towards one skin.</summary>
    public class AdCounter
    {
        public SkinLink skin = Link.CreateNull<SkinLink>();
        public int adsWatched;
    }

    /// <summary>The counters of every rewarded-ad supplier, registered with the save on first use.</summary>
    public static SupplierData Data
    {
        get
        {
            // Static: asked for at each read, as a restart brings a new save.
            var storage = ModuleLookup.Require<ISaveStorage>(typeof(RewardedAdSkinSupplier));
            if (shared is not null && ReferenceEquals(storage, sharedWith))
                return shared;
            sharedWith = storage;
            if (storage is null)
                return shared = new SupplierData();
            storage.RegisterState(out SupplierData saved, () => shared!, static () => new SupplierData());
            return shared = saved;
        }
    }

    /// <summary>The counter of <paramref name="skin"/>, made on first use; the run's shared counter for no skin.</summary>
    public AdCounter CounterOf(SkinLink? skin)
    {
        if (SkinText.IsNone(skin))
        {
            var app = App.Core;
            if (noSkinCounter is null || !ReferenceEquals(app, noSkinCounterOf))
            {
                noSkinCounter = new AdCounter();
                noSkinCounterOf = app;
            }
            return noSkinCounter;
        }
        var data = Data;
        foreach (var counter in data.counters)
            if (counter.skin == skin)
                return counter;
        var made = new AdCounter { skin = skin! };
        data.counters.Add(made);
        return made;
    }

    public (int Done, int Needed) GetSupplyProgress(SkinLink? skin) => (CounterOf(skin).adsWatched, targetAdsAmount);

    /// <summary>
    /// A skin whose counter reached the target supplies at once; otherwise one rewarded advertisement
    /// is shown and, when earned, counted. Resolves whether the target is reached now.
    /// </summary>
    public IPromise<bool> Supply(SkinLink? skin)
    {
        var counter = CounterOf(skin);
        var noSkin = SkinText.IsNone(skin);
        if (targetAdsAmount > 0 && counter.adsWatched >= targetAdsAmount)
        {
            // Only a named skin stays paid for; the shared counter pays out once.
            if (noSkin)
                counter.adsWatched = 0;
            return Promise<bool>.Resolved(true);
        }
        // A supplier is a plain record with no set-up of its own: the ads are asked for at each use. A
        // build without advertising refuses the supply, and its availability says "not_available".
        var ads = ModuleLookup.Optional<IAdsWrapper>();
        if (ads is null)
            return Promise<bool>.Resolved(false);
        var result = Promise<bool>.Create();
        ads.ShowRewardedAd(Placement, showInterstitialAfter: true).Done(earned =>
        {
            if (!earned)
            {
                result.Resolve(false);
                return;
            }
            counter.adsWatched++;
            var reached = counter.adsWatched >= targetAdsAmount;
            if (reached && noSkin)
                counter.adsWatched = 0;
            result.Resolve(reached);
        });
        return result;
    }

    public bool IsIncremental() => targetAdsAmount > 1;

    public bool IsAvailable(out string errorKey)
    {
        var manager = ModuleLookup.Optional<IAdsManager>();
        if (manager is null)
        {
            errorKey = NotAvailableKey;
            return false;
        }
        if (!manager.IsRewardedReady())
        {
            errorKey = AdNotReadyKey;
            return false;
        }
        errorKey = string.Empty;
        return true;
    }

    public bool IsAvailable() => IsAvailable(out _);

    public string GetDescription(SkinLink? skin)
    {
        if (targetAdsAmount < 2 || SkinText.IsNone(skin))
            return SkinText.Get(WatchAdKey);
        var progress = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", CounterOf(skin).adsWatched, targetAdsAmount);
        return SkinText.Get(WatchAdProgressKey, progress);
    }

    public string GetCommonDescription() => SkinText.Get(WatchAdKey);

    public SpriteLink Icon() => adIcon;

    public ViewLink ButtonPrefab() => button;
}
