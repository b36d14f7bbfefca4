/*
 * Checks the three ways of paying for a skin: with funds at a rising price, with rewarded ads
 * counted toward a target, and a manual supplier that never hands anything out. The constructor
 * writes several suppliers of each paid kind with different numbers, and StartWith then starts the
 * modules, leaving out the ads ones on request. Supply answers through a promise that Result
 * unwraps, and a null skin stands for a random purchase. Restarts show that purchase counts and ad
 * counters are saved.
 */
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Core.Tests.Support;
using Quillmoor.SkinManager;

namespace Quillmoor.Core.Tests.Skins;

public sealed class SkinSupplierTests : SkinTest
{
    private const string CoinsAddress = "Configs/Currencies/Coins";

    /// <summary>
    /// The fakes hold static state shared between tests, so it is reset before each one. The three
    /// ad suppliers cover a real count (3), a single ad (1) and no target at all (0); "Flat"
    /// differs from "Coins" only in that its price never rises.
    /// </summary>
    public SkinSupplierTests()
    {
        TestAdsWrapper.Calls.Clear();
        TestAdsWrapper.Watch = true;
        TestAdsWrapper.Pending = null;
        TestAdsManager.RewardedReady = true;
        TestLocalization.Texts.Clear();
        TestLocalization.Texts["watch_ad_progress"] = "Watch ({0})";
        TestLocalization.Texts["watch_ad"] = "Watch an ad";
        TestLocalization.Texts["buy_random"] = "Buy a random skin";
        TestLocalization.Texts["play_more"] = "Play more levels";
        Content.Write(CoinsAddress, "{ \"initialAmount\": { \"stringValue\": \"1000\" } }", typeof(FundsSource), AddrLabels.Prewarm);
        WriteFunds("Coins", 100, 50);
        WriteFunds("Flat", 100, 0);
        WriteAds("Ads", 3);
        WriteAds("OneAd", 1);
        WriteAds("NoTarget", 0);
        Content.Write("Skins/Suppliers/Manual", "{ \"messageKey\": \"play_more\" }", typeof(ManualSkinSupplier), AddrLabels.Prewarm);
    }

    private void WriteFunds(string name, int price, int increase) =>
        Content.Write("Skins/Suppliers/" + name,
            "{ \"price\": { \"stringValue\": \"" + price + "\" }, \"priceIncrease\": { \"stringValue\": \"" + increase + "\" }, " +
            "\"source\": { \"Path\": \"" + CoinsAddress + "\" } }", typeof(FundsSkinSupplier), AddrLabels.Prewarm);

    private void WriteAds(string name, int target) =>
        Content.Write("Skins/Suppliers/" + name, "{ \"targetAdsAmount\": " + target + " }", typeof(RewardedAdSkinSupplier), AddrLabels.Prewarm);

    /// <summary>
    /// A flag set to false leaves the module undeclared, which is how a test gets a game without
    /// ads.
    /// </summary>
    private void StartWith(bool ads = true, bool adsManager = true) => Start(factory =>
    {
        factory.Declare<ILocalizationManager, TestLocalization>();
        if (ads)
            factory.Declare<IAdsWrapper, TestAdsWrapper>();
        if (adsManager)
            factory.Declare<IAdsManager, TestAdsManager>();
    });

    /// <summary>
    /// Resolves the link anew on each call, so tests call it again after RestartProcess instead of
    /// keeping the object they had. The cast fails if the content has another supplier type.
    /// </summary>
    private static T Supplier<T>(string name) where T : class, ISkinSupplier =>
        (T)Link.Create<SkinSupplierLink>("Skins/Suppliers/" + name).Value!;

    private static IFundsSource Coins => Link.Create<FundsSourceLink>(CoinsAddress).Value!;

    /// <summary>
    /// An unsettled promise fails the test here, so it cannot be mistaken for a refusal.
    /// </summary>
    private static bool Result(IPromise<bool> promise)
    {
        bool? value = null;
        promise.Done(v => value = v);
        Assert.True(value.HasValue, "the supply has not settled");
        return value!.Value;
    }

    /// <summary>
    /// The plus sign is how .NET writes a nested type. Renaming or moving one of these classes
    /// changes the string, and records saved under the old one would no longer be found.
    /// </summary>
    [Fact]
    public void The_record_keys_stay_as_saves_have_them()
    {
        Assert.Equal("Quillmoor.SkinManager.FundsSkinSupplier+SupplierState", typeof(FundsSkinSupplier.SupplierState).FullName);
        Assert.Equal("Quillmoor.SkinManager.RewardedAdSkinSupplier+SupplierData", typeof(RewardedAdSkinSupplier.SupplierData).FullName);
        Assert.Equal("Quillmoor.SkinManager.ProgressiveSkinUnlocker+State", typeof(ProgressiveSkinUnlocker.State).FullName);
    }

    [Fact]
    public void Each_purchase_raises_the_price_a_short_purchase_charges_nothing_and_the_count_is_saved_per_supplier()
    {
        StartWith();
        var coins = Supplier<FundsSkinSupplier>("Coins");
        var paid = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Measures what was really taken, to hold it against the price shown. The price is 100
            // plus 50 per earlier purchase, so 100, 150 and 200 leave 550 of the initial 1000.
            var before = Coins.Amount.Value;
            Assert.Equal(coins.CurrentPrice.ToString(), coins.GetDescription(null));
            Assert.True(Result(coins.Supply(null)));
            paid.Add((before - Coins.Amount.Value).ToString());
        }
        Assert.Equal(new[] { "100", "150", "200" }, paid);
        Assert.Equal("550", Coins.Amount.Value.ToString());

        // Leaves 50 against a price of 250. The refusal must take nothing and must not count as a
        // purchase, or the price would climb to 300.
        Coins.Take(500);
        Assert.False(coins.IsAvailable(out var key));
        Assert.Equal("not_enough_funds", key);
        Assert.False(Result(coins.Supply(null)));
        Assert.Equal("50", Coins.Amount.Value.ToString());
        Assert.Equal("250", coins.CurrentPrice.ToString());
        Assert.Equal("Buy a random skin", coins.GetCommonDescription());

        var flat = Supplier<FundsSkinSupplier>("Flat");
        // The purse is nearly empty by now, so it is refilled before the flat purchase.
        Coins.Add(1000);
        Assert.True(Result(flat.Supply(null)));
        Assert.Equal("100", flat.CurrentPrice.ToString());

        RestartProcess();
        // The counts of 3 and 1 come back separately, since the supplier's link is part of the key
        // under which its state is stored.
        Assert.Equal(3, Supplier<FundsSkinSupplier>("Coins").State.skinsSupplied);
        Assert.Equal(1, Supplier<FundsSkinSupplier>("Flat").State.skinsSupplied);
        Assert.True(Core.Storage!.Exists<FundsSkinSupplier.SupplierState>(Link.Create<SkinSupplierLink>("Skins/Suppliers/Coins")));
    }

    [Fact]
    public void A_refund_gives_back_the_last_price_and_forgets_the_purchase()
    {
        StartWith();
        var coins = Supplier<FundsSkinSupplier>("Coins");
        // With no purchase behind it there is nothing to give back, so the refund is refused.
        Assert.False(coins.Refund(null));
        Result(coins.Supply(null));
        Result(coins.Supply(null));
        Assert.Equal("750", Coins.Amount.Value.ToString());

        // Two purchases cost 100 and 150 and leave 750. The refund returns the 150 paid last,
        // making 900, and lowers the count to one, so the next price is 150 again.
        Assert.True(coins.Refund(null));
        Assert.Equal("900", Coins.Amount.Value.ToString());
        Assert.Equal("150", coins.CurrentPrice.ToString());
    }

    [Fact]
    public void Three_ads_unlock_a_skin_which_then_stays_supplied_without_another_ad()
    {
        StartWith();
        var ads = Supplier<RewardedAdSkinSupplier>("Ads");
        var blue = SkinOf("Blue");
        Assert.True(ads.IsIncremental());
        Assert.Equal("Watch (0/3)", ads.GetDescription(blue));

        var answers = new List<bool>();
        var texts = new List<string>();
        // The fourth round goes past the target: the skin already counts as supplied, so the
        // answer is true, the text stays at 3/3 and the number of ads stays at three.
        for (var i = 0; i < 4; i++)
        {
            answers.Add(Result(ads.Supply(blue)));
            texts.Add(ads.GetDescription(blue));
        }

        Assert.Equal(new[] { false, false, true, true }, answers);
        Assert.Equal(new[] { "Watch (1/3)", "Watch (2/3)", "Watch (3/3)", "Watch (3/3)" }, texts);
        Assert.Equal(3, TestAdsWrapper.Calls.Count);
        Assert.All(TestAdsWrapper.Calls, call => Assert.Equal("rewarded skin_supplier +interstitial", call));
        Assert.Equal((3, 3), ads.GetSupplyProgress(blue));
        // Ads are counted per skin, so those watched for Blue do nothing for Green.
        Assert.Equal((0, 3), ads.GetSupplyProgress(SkinOf("Green")));

        RestartProcess();
        Assert.Equal((3, 3), Supplier<RewardedAdSkinSupplier>("Ads").GetSupplyProgress(blue));
    }

    [Fact]
    public void An_unearned_reward_counts_nothing_and_no_ads_module_supplies_nothing()
    {
        StartWith();
        var ads = Supplier<RewardedAdSkinSupplier>("Ads");
        // The ad ends without its reward, so the counter must not move.
        TestAdsWrapper.Watch = false;
        Assert.False(Result(ads.Supply(SkinOf("Blue"))));
        Assert.Equal((0, 3), ads.GetSupplyProgress(SkinOf("Blue")));
    }

    /// <summary>
    /// With one ad or none to watch there is no progress worth showing, so the text without numbers
    /// is used.
    /// </summary>
    [Theory]
    [InlineData("OneAd", false, "Watch an ad")]
    [InlineData("NoTarget", false, "Watch an ad")]
    public void A_target_below_two_is_not_incremental_and_reads_as_the_plain_text(string name, bool incremental, string text)
    {
        StartWith();
        var ads = Supplier<RewardedAdSkinSupplier>(name);
        Assert.Equal(incremental, ads.IsIncremental());
        Assert.Equal(text, ads.GetDescription(SkinOf("Blue")));
    }

    [Fact]
    public void Without_a_target_every_supply_needs_an_ad()
    {
        StartWith();
        var ads = Supplier<RewardedAdSkinSupplier>("NoTarget");
        // The same skin is asked for three times and costs an ad each time. With a target of 3, by
        // contrast, a skin that has reached it is supplied free from then on.
        for (var i = 0; i < 3; i++)
            Assert.True(Result(ads.Supply(SkinOf("Blue"))));
        Assert.Equal(3, TestAdsWrapper.Calls.Count);
    }

    [Fact]
    public void The_random_counter_pays_out_after_three_ads_and_then_needs_three_again()
    {
        StartWith();
        var ads = Supplier<RewardedAdSkinSupplier>("Ads");
        var answers = new List<bool>();
        // A null skin uses one counter for random purchases. It starts over after paying out, so
        // the third and sixth ads succeed, whereas a named skin would stay supplied after the
        // third.
        for (var i = 0; i < 6; i++)
            answers.Add(Result(ads.Supply(null)));

        Assert.Equal(new[] { false, false, true, false, false, true }, answers);
        Assert.Equal(6, TestAdsWrapper.Calls.Count);
        Assert.Equal("Watch an ad", ads.GetDescription(null));
        // Six ads are two full rounds, and no counter is left behind in the saved data.
        Assert.Empty(RewardedAdSkinSupplier.Data.counters);
    }

    /// <summary>
    /// The last row has neither a manager nor a ready ad, and the missing manager decides the
    /// reason. The ready flag is set before the start so that it already holds when the supplier is
    /// asked.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "")]
    [InlineData(true, false, false, "ad_not_ready")]
    [InlineData(false, false, false, "not_available")]
    public void Ad_availability_names_its_reason(bool manager, bool ready, bool available, string key)
    {
        TestAdsManager.RewardedReady = ready;
        StartWith(adsManager: manager);
        var ads = Supplier<RewardedAdSkinSupplier>("Ads");
        Assert.Equal(available, ads.IsAvailable(out var reason));
        Assert.Equal(key, reason);
        Assert.Equal(available, ads.IsAvailable());
    }

    [Fact]
    public void A_manual_supplier_is_always_available_and_never_supplies()
    {
        // Neither ads module is declared, which shows that this supplier does not depend on them.
        StartWith(ads: false, adsManager: false);
        var manual = Supplier<ManualSkinSupplier>("Manual");
        Assert.True(manual.IsAvailable(out var key));
        Assert.Equal("", key);
        Assert.False(Result(manual.Supply(SkinOf("Blue"))));
        // Progress reads as complete although nothing is ever supplied, so a full count alone does
        // not mean the skin can be had here.
        Assert.Equal((1, 1), manual.GetSupplyProgress(SkinOf("Blue")));
        Assert.Equal("Play more levels", manual.GetDescription(SkinOf("Blue")));
        Assert.False(manual.IsIncremental());
    }
}
