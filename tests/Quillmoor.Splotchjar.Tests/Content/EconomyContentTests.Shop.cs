/*
 * Follows the shop's links from its config down to the last reward, and checks store prices and
 * the season against the store catalogue. Links hold only addresses, so each is resolved with
 * Load, which fails the test if the target is absent or of the wrong type. Many calls therefore
 * drop their result: the load itself is the check.
 */
using Lumenkit.Core;
using Platform.Store;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar.Tests.Content;

/// <summary>The shop's content: offers, random items, store products and the season.</summary>
public sealed partial class EconomyContentTests
{
    [Fact]
    public void Offers_link_special_offers_with_windows_random_lists_are_filled_and_products_are_sold()
    {
        var shop = Load<ShopConfig>("Configs/ShopConfig");
        Assert.Equal(3, shop.offerTriggers.Count);
        foreach (var link in shop.offerTriggers)
        {
            var trigger = Load<OfferTrigger>(link.GetPath());
            var offer = Load<ShopItem>(trigger.offer.GetPath());
            // The pattern checks two things at once: the offer is a special offer, and its window
            // link is filled.
            Assert.True(offer is SpecialOffer { window.HasValue: true }, link.GetPath() + " does not offer a special offer with a window");
            foreach (var condition in trigger.conditions)
                Load<OfferConditionHandler>(condition.GetPath());
            if (trigger.appearHandler.HasValue)
                Load<OfferAppearHandler>(trigger.appearHandler.GetPath());
        }

        var catalogue = Load<StoreCatalogue>(StoreCatalogue.DefaultAddress);
        // Gathers the distinct classes of price across all sections. The final count of 6 means
        // that the shop's items together use six kinds, so adding or dropping a kind changes that
        // number.
        var kinds = new HashSet<Type>();
        foreach (var section in shop.sections)
        {
            foreach (var link in Load<ShopSection>(section.GetPath()).items)
            {
                var item = Load<ShopItem>(link.GetPath());
                var price = Load<IPrice>(item.price.GetPath());
                kinds.Add(price.GetType());
                // Only store prices carry a product id, so prices paid in other ways skip the
                // catalogue.
                if (price is IAPPrice store)
                    Assert.NotNull(catalogue.Find(store.ProductId));
                if (item is RandomRewardShopItem random)
                    Assert.NotEmpty(random.possibleRewards);
                // A random item's rewards come from GetPossibleRewards, other items' from their
                // rewards list. Either way, each link must lead to a reward.
                foreach (var reward in item is RandomRewardShopItem r ? r.GetPossibleRewards() : item.rewards)
                    Load<IReward>(reward.GetPath());
            }
        }
        Assert.Equal(6, kinds.Count);
    }

    [Fact]
    public void Every_store_price_names_a_product_the_store_sells_as_the_kind_its_product_field_is_marked()
    {
        var catalogue = Load<StoreCatalogue>(StoreCatalogue.DefaultAddress);
        var index = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(Engine.Assets.AssetCatalogue.ContentRoot!, "catalogue.json")));
        // Takes addresses under the prices folder from the raw index, so prices that no shop item
        // uses are covered too. Each is loaded as a general price first, because the folder also
        // holds kinds that the store does not sell.
        var prices = ((Newtonsoft.Json.Linq.JArray)index["entries"]!)
            .Select(e => e.Value<string>("address")!)
            .Where(a => a.StartsWith("Configs/Prices/", StringComparison.Ordinal))
            .Select(a => (address: a, price: Load<IPrice>(a)))
            .Where(p => p.price is IAPPrice)
            .ToList();
        Assert.NotEmpty(prices);
        foreach (var (address, price) in prices)
        {
            var field = price.GetType().GetField("productId")!;
            // The mark is read from the productId field of the price's own class. Single fails if
            // the field carries no mark or more than one.
            var marked = field.GetCustomAttributes(typeof(RegisterProductAttribute), true).Cast<RegisterProductAttribute>().Single().type;
            var product = catalogue.Find(((IAPPrice)price).ProductId);
            Assert.True(product is not null, address + " names a product the store does not sell");
            // The two kinds are compared by name, so the mark and the product type must use the
            // same words, such as Consumable.
            Assert.True(marked.ToString() == product!.type.ToString(), address + " is a " + marked + " price of a " + product.type + " product");
        }
    }

    [Fact]
    public void The_season_spans_years_with_five_milestones_or_more_and_a_sold_premium_pass()
    {
        var config = Load<SeasonPassConfig>("Configs/SeasonPassConfig");
        var season = Load<Season>(config.currentSeason.GetPath());
        Assert.True(season.milestones.Count >= 5);
        // A year is 365 × 86400 = 31,536,000 seconds, and the season has to last longer than that.
        // The L makes the product a 64-bit number.
        Assert.True(season.endTime.TimestampSeconds - season.startTime.TimestampSeconds > 365L * 86400);
        Assert.Contains(season.milestones, m => m.premiumRewards.Count > 0);
        foreach (var milestone in season.milestones)
            foreach (var reward in milestone.freeRewards.Concat(milestone.premiumRewards))
                Load<IReward>(reward.GetPath());
        var pass = Load<ShopItem>(season.premiumPassOffer.GetPath());
        // The cast requires the pass to have a store price; one paid in any other way fails here,
        // before the catalogue is asked.
        Assert.NotNull(Load<StoreCatalogue>(StoreCatalogue.DefaultAddress).Find(((IAPPrice)Load<IPrice>(pass.price.GetPath())).ProductId));
    }
}
