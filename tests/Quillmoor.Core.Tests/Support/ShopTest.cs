/*
 * Lays out a shop as JSON assets that refer to one another by path, then runs the shop module over
 * them. The constructor writes rewards, items, offer parts and the two configurations through the
 * small writer methods, which tests can call for content of their own before StartShop. The module
 * accessors, Clock, Tick and Bought work on the running application, so they come after StartShop.
 * TestReward.Granted and TestClock.At are static and outlive a test, which is why the constructor
 * resets both.
 */
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core;
using SeasonPass = Quillmoor.SeasonPassManager.SeasonPassManager;
using ShopManagerModule = Quillmoor.ShopManager.ShopManager;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// Shop content over the economy's prices: an item of every price kind, a random item, two
/// subscriptions, offers and their triggers, a season; a clock set by hand and the shop's local
/// time set by hand.
/// </summary>
public abstract class ShopTest : EconomyTest
{
    public const long Start = 1_800_000_000;
    public const string ShopConfigAddress = "Configs/ShopConfig";
    public const string SeasonConfigAddress = "Configs/SeasonPassConfig";

    protected ShopTest()
    {
        // Static list: without the clearing, rewards granted in an earlier test would be counted
        // in this one.
        TestReward.Granted.Clear();
        TestClock.At = Start;
        Reward("A");
        Reward("B");
        Item("Coins100", "Coins", 100, "A");
        Item("Free", "Free", 1, "A", "B");
        // No reward names, so the item is written with an empty rewards list.
        Item("Empty", "Free", 1);
        Item("Pack", "CoinPack", 1, "A");
        Item("NoAds", "NoAds", 1, "A");
        Item("Vip", "Vip", 1, typeof(Subscription), "A", "B");
        Item("FreeSub", "Free", 1, typeof(Subscription), "A", "B");
        Item("OfferA", "Free", 1, typeof(SpecialOffer), "A");
        Item("OfferB", "Free", 1, typeof(SpecialOffer), "B");
        Item("OfferC", "Free", 1, typeof(SpecialOffer), "B");
        Item("OfferD", "Free", 1, typeof(SpecialOffer), "B");
        // The two chances add up to 0.8, not 1. Written by hand because Item has no way to express
        // possibleRewards.
        Content.Write("Configs/Shop/Random", "{ \"price\": { \"Path\": \"Configs/Prices/Free\", \"amount\": { \"stringValue\": \"1\" } }, " +
            "\"possibleRewards\": [ { \"chance\": 0.5, \"link\": { \"Path\": \"Configs/Rewards/A\" } }, { \"chance\": 0.3, \"link\": { \"Path\": \"Configs/Rewards/B\" } } ] }",
            typeof(RandomRewardShopItem), AddrLabels.Prewarm);
        // Leaves out possibleRewards altogether, where Empty above has its list present but empty.
        Content.Write("Configs/Shop/EmptyRandom", "{ \"price\": { \"Path\": \"Configs/Prices/Free\", \"amount\": { \"stringValue\": \"1\" } } }",
            typeof(RandomRewardShopItem), AddrLabels.Prewarm);
        Content.Write("Configs/Offers/Max3", "{}", typeof(ActiveOffersCondition), AddrLabels.Prewarm);
        Content.Write("Configs/Offers/Instant", "{}", typeof(InstantAppearHandler), AddrLabels.Prewarm);
        Content.Write("Configs/Offers/AfterAny", "{}", typeof(OtherOfferCycledAppearHandler), AddrLabels.Prewarm);
        // Called without names, this writes an empty offerTriggers list, so the default shop lists
        // no trigger.
        ShopTriggers();
        SeasonConfig(null);
    }

    protected static ShopItemLink ItemLink(string name) => Link.Create<ShopItemLink>("Configs/Shop/" + name);

    protected static OfferTriggerLink TriggerLink(string name) => Link.Create<OfferTriggerLink>("Configs/Offers/" + name);

    /// <summary>
    /// The cast depends on StartShop having declared ShopManagerModule as the IShopManager.
    /// </summary>
    protected ShopManagerModule ShopModule => (ShopManagerModule)Core.GetModule<IShopManager>()!;

    protected OfferTriggerController Offers => (OfferTriggerController)ShopModule.OfferTriggers;

    /// <summary>
    /// Needs StartShop(withSeason: true); the plain StartShop does not declare the season module.
    /// </summary>
    protected SeasonPass SeasonModule => (SeasonPass)Core.GetModule<ISeasonPass>()!;

    protected static TestClock Clock => (TestClock)Lumenkit.Core.App.Core!.Clock!;

    protected void Reward(string id) =>
        Content.Write("Configs/Rewards/" + id, "{ \"id\": \"" + id + "\" }", typeof(TestReward), AddrLabels.Prewarm);

    protected void Item(string name, string price, int amount, params string[] rewards) => Item(name, price, amount, typeof(ShopItem), rewards);

    /// <summary>
    /// Item("Coins100", "Coins", 100, "A") writes Configs/Shop/Coins100 with the price path
    /// Configs/Prices/Coins, the amount as the string "100" and one reward, Configs/Rewards/A. The
    /// kind decides which asset type the same JSON is stored as. Names are joined into the JSON
    /// unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    protected void Item(string name, string price, int amount, Type kind, params string[] rewards) =>
        Content.Write("Configs/Shop/" + name,
            "{ \"price\": { \"Path\": \"Configs/Prices/" + price + "\", \"amount\": { \"stringValue\": \"" + amount + "\" } }, \"rewards\": [ " +
            string.Join(", ", rewards.Select(r => "{ \"Path\": \"Configs/Rewards/" + r + "\" }")) + " ] }",
            kind, AddrLabels.Prewarm);

    /// <summary>A trigger of <paramref name="offer"/>; <paramref name="fields"/> are further JSON fields.</summary>
    protected void Trigger(string name, string offer, string fields = "") =>
        Content.Write("Configs/Offers/" + name,
            "{ \"offer\": { \"Path\": \"Configs/Shop/" + offer + "\" }" + (fields.Length > 0 ? ", " + fields : "") + " }",
            typeof(OfferTrigger), AddrLabels.Prewarm);

    /// <summary>
    /// Takes names as given to Trigger and turns each into its Configs/Offers path, keeping their
    /// order.
    /// </summary>
    protected void ShopTriggers(params string[] triggers) =>
        Content.Write(ShopConfigAddress,
            "{ \"offerTriggers\": [ " + string.Join(", ", triggers.Select(t => "{ \"Path\": \"Configs/Offers/" + t + "\" }")) + " ] }",
            typeof(ShopConfig), AddrLabels.Prewarm);

    /// <summary>
    /// Null writes an empty object, a configuration with no currentSeason.
    /// </summary>
    protected void SeasonConfig(string? season) =>
        Content.Write(SeasonConfigAddress, season is null ? "{}" : "{ \"currentSeason\": { \"Path\": \"Configs/Seasons/" + season + "\" } }",
            typeof(SeasonPassConfig), AddrLabels.Prewarm);

    /// <summary>Starts the economy with the clock, the shop and, when asked, the season pass.</summary>
    protected void StartShop(bool withSeason = false) =>
        StartEconomy(withAds: true, more: factory =>
        {
            factory.Declare<IClock, TestClock>().Declare<IShopManager, ShopManagerModule>(ShopConfigAddress);
            if (withSeason)
                factory.Declare<ISeasonPass, SeasonPass>(SeasonConfigAddress);
        });

    /// <summary>Moves the clock on second by second, so every tick is seen.</summary>
    protected static void Tick(long seconds = 1)
    {
        // Tick(3) makes three moves of one second, while Jump(3) makes a single move of three.
        // Zero or a negative count moves nothing.
        for (var i = 0; i < seconds; i++)
            Clock.AddOffset(1);
    }

    protected TransactionResult Bought(string item)
    {
        // Buys by the item's short name, waits for the promise to settle and only then reads the
        // result, so the callback has its value before the return.
        var buy = ShopModule.Buy(ItemLink(item));
        Await(buy);
        TransactionResult result = default;
        buy.Done(r => result = r);
        return result;
    }

    /// <summary>A clock whose start is set by each test; moved only by hand.</summary>
    public sealed class TestClock() : ManualClock(At)
    {
        /// <summary>
        /// Read once, when the clock is constructed. A test that wants another start sets it before
        /// StartShop; a later change does not move a clock that already exists.
        /// </summary>
        public static long At = Start;

        public void Jump(long seconds) => AddOffset(seconds);
    }
}
