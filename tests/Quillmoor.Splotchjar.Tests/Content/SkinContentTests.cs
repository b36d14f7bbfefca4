/*
 * Walks the skin configuration from owners to collections to skins and checks that each link leads
 * to a loadable asset. Everything goes through Load, which steps the host until the asset is there
 * and fails with its address otherwise, so a broken link is named where it is followed. The second
 * test pins the prices, ad count, message key and unlock step set in the supplier and unlocker
 * assets.
 */
using Engine.Assets;
using Engine.Graphics;
using Quillmoor.SkinManager;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Content;

/// <summary>The game's skins as the skin module and the selector need them.</summary>
public sealed class SkinContentTests : SplotchjarTest
{
    /// <summary>
    /// Separates two failures: a load that does not finish within the limit, and one that finishes
    /// without a result, for which the load's own error is shown.
    /// </summary>
    private T Load<T>(string address) where T : class
    {
        var load = AssetCatalogue.LoadAsset<T>(address);
        Assert.True(Host.StepUntil(() => load.IsDone, 10), address + " did not load");
        Assert.True(load.Result is not null, address + ": " + load.Error?.Message);
        return load.Result!;
    }

    [Fact]
    public void Every_owner_has_one_default_skin_and_every_skin_a_view_an_icon_and_one_owner()
    {
        var config = Load<SkinManagerConfig>("Configs/SkinManagerConfig");
        Assert.Equal(config.owners.Count, config.owners.Distinct().Count());
        // Lives outside the loop so that it spans all owners: TryAdd fails for a skin listed twice
        // by one owner as well as for one shared by two.
        var ownerOfSkin = new Dictionary<string, string>();
        foreach (var ownerLink in config.owners)
        {
            var owner = Load<SkinOwner>(ownerLink.GetPath());
            var skins = owner.collections.SelectMany(c => Load<SkinCollection>(c.GetPath()).skins).ToList();
            // Counts over all the owner's collections together, so a default in each of two
            // collections fails just as having none does.
            Assert.Single(skins, s => Load<Skin>(s.GetPath()).isDefault);
            if (ownerLink.GetPath() == "Skins/BlobOwner")
            {
                // The blobs carry the selector's pages: three collections, a hidden look among them.
                Assert.True(skins.Count >= 12, ownerLink.GetPath() + " has " + skins.Count + " skins");
                Assert.Contains(skins, s => Load<Skin>(s.GetPath()).hidden);
            }
            foreach (var link in skins)
            {
                Assert.True(ownerOfSkin.TryAdd(link.GetPath(), ownerLink.GetPath()), link.GetPath() + " is listed twice");
                var skin = Load<Skin>(link.GetPath());
                Assert.NotNull(Load<Engine.Scenes.SceneObject>(skin.view.GetPath()));
                Assert.NotNull(Load<Sprite>(skin.icon.GetPath()));
            }
        }
    }

    [Fact]
    public void The_suppliers_are_set_as_the_collections_sell_them()
    {
        var coins = Load<FundsSkinSupplier>("Skins/Suppliers/Coins");
        // Amounts are compared as text, and as a pair, so a failure shows both price and increase.
        Assert.Equal(("100", "50"), (coins.price.ToString(), coins.priceIncrease.ToString()));
        Assert.Equal(3, Load<RewardedAdSkinSupplier>("Skins/Suppliers/Ads").targetAdsAmount);
        Assert.Equal("play_more_levels", Load<ManualSkinSupplier>("Skins/Suppliers/PlayMore").messageKey);
        var unlocker = Load<ProgressiveSkinUnlockerConfig>("Configs/ProgressiveSkinUnlockerConfig");
        Assert.Equal(0.1f, unlocker.incrementStep);
        var progress = Load<SkinCollection>(unlocker.collection.GetPath());
        // Loaded as a plain object so that the assertion, not the load, decides the type; IsType
        // wants exactly this class, not a subclass.
        Assert.IsType<RewardedAdSkinSupplier>(Load<object>(progress.supplier.GetPath()));
    }
}
