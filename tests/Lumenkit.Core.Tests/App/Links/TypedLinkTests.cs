/*
 * Runs the typed links for prices, rewards, views, sprites and scenes against assets written to
 * the test's data folder. The constructor writes the assets, a test makes a link to one of them,
 * and the link loads it and passes the call on. Settle turns a promise into a plain value. Failed
 * loads are tested as well: a price or scene link answers false, while a reward link rejects with
 * the load error.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Services.Links;

public sealed class TypedLinkTests : AppTest
{
    /// <summary>
    /// The type is named as text with its namespace and assembly, so moving or renaming the class
    /// means changing this string too.
    /// </summary>
    private const string PriceType = "Lumenkit.Core.Tests.Services.Links.BalancePrice, Lumenkit.Core.Tests";
    private const string RewardType = "Lumenkit.Core.Tests.Services.Links.CountingReward, Lumenkit.Core.Tests";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so these assets are written again
    /// before every one.
    /// </summary>
    public TypedLinkTests()
    {
        WriteAsset("Configs/Prices/Coins", "{ \"balance\": { \"stringValue\": \"1000\" } }", PriceType);
        WriteAsset("Configs/Rewards/Ten", "{}", RewardType);
        // A reward stored under a price path: the asset exists, but it is not an IPrice, which
        // gives a load failure different from a missing file.
        WriteAsset("Configs/Prices/NotAPrice", "{}", RewardType);
    }

    private static PriceLink Price(string path, BigNumber amount) => new() { Path = path, amount = amount };

    /// <summary>
    /// Waits first, so that Done can run its callback at once and fill the local. If the promise
    /// was rejected the callback does not run and default(T) comes back, which is false for a bool.
    /// </summary>
    private T Settle<T>(IPromise<T> promise)
    {
        Await(promise);
        var value = default(T);
        promise.Done(v => value = v);
        return value!;
    }

    [Fact]
    public void Link_kinds_put_their_folder_first()
    {
        // A null folder adds no segment, so only the kind's own folder stands before the name.
        // PriceLink has no folder of its own, so "Shop" comes first there.
        Assert.Equal("Sprites/Coin", Link.Create<SpriteLink>(null, "Coin").Path);
        Assert.Equal("Views/Coin", Link.Create<ViewLink>(null, "Coin").Path);
        Assert.Equal("Configs/Rewards/Coin", Link.Create<RewardLink>(null, "Coin").Path);
        Assert.Equal("Shop/Coin", Link.Create<PriceLink>("Shop", "Coin").Path);
    }

    [Fact]
    public void The_shared_empty_view_link_is_one_empty_object()
    {
        Assert.Same(ViewLink.Empty, ViewLink.Empty);
        Assert.True(ViewLink.Empty.IsEmpty);
        Assert.False(ViewLink.Empty.HasValue);
    }

    [Fact]
    public void Creating_a_price_keeps_the_source_and_replaces_only_the_amount()
    {
        var source = Price("Configs/Prices/Coins", 100);

        var made = PriceLink.CreatePrice(source, 250);
        var clone = source.CloneWithAmount(7);

        Assert.Equal("Configs/Prices/Coins", made.Path);
        Assert.Equal(new BigNumber(250), made.amount);
        Assert.Equal(new BigNumber(7), clone.amount);
        Assert.Equal(new BigNumber(100), source.amount);
        // The amounts are 250 and 100, yet the links are equal, because equality looks only at the
        // path.
        Assert.Equal(source, made);
    }

    [Fact]
    public void A_price_link_is_written_with_its_path_and_amount()
    {
        var json = Json.Serialize(Price("Configs/Prices/Coins", 150));

        // The exact text fixes the order of the properties as well: the amount of the derived
        // class comes before the inherited Path.
        Assert.Equal("{\"amount\":{\"stringValue\":\"150\"},\"Path\":\"Configs/Prices/Coins\"}", json);
        var back = Json.Deserialize<PriceLink>(json)!;
        Assert.Equal("Configs/Prices/Coins", back.Path);
        Assert.Equal(new BigNumber(150), back.amount);
    }

    [Fact]
    public void Paying_loads_the_price_asset_and_pays_through_it()
    {
        var link = Price("Configs/Prices/Coins", 300);

        Assert.True(Settle(link.Pay(0.5f)));

        // Value can be read directly here because Pay has already loaded the asset.
        var price = (BalancePrice)link.Value!;
        Assert.Equal(new[] { "pay 300 discount 0.5" }, price.Calls);
        // 300 at a discount of 0.5 costs 150, and 1000 - 150 = 850. The asset gets the full 300
        // and the discount separately, as the recorded call shows.
        Assert.Equal(new BigNumber(850), price.balance);
        Assert.True(link.CanAfford());
        Assert.Equal("300", link.GetPriceString());
        Assert.Equal("Sprites/Coin", link.Icon!.Path);
    }

    [Fact]
    public void A_refund_without_a_penalty_gives_the_whole_amount_back()
    {
        var link = Price("Configs/Prices/Coins", 300);
        // Takes the balance from 1000 to 700, so the refund of 300 must bring it back to 1000.
        // This payment is also Calls[0], which puts the refund at index 1.
        Settle(link.Pay());

        Assert.True(Settle(link.Refund()));

        var price = (BalancePrice)link.Value!;
        Assert.Equal("refund 300 penalty 0", price.Calls[1]);
        Assert.Equal(new BigNumber(1000), price.balance);
    }

    [Theory]
    [InlineData("Configs/Prices/Missing")]
    [InlineData("Configs/Prices/NotAPrice")]
    public void A_price_that_cannot_be_loaded_answers_false_and_says_why(string path)
    {
        var link = Price(path, 5);

        Assert.False(Settle(link.Pay()));

        Assert.True(Log.Contains(LogLevel.Info, "Cannot load price " + path + ": "));
        // After a failed load the other members must give neutral answers and not throw: false, an
        // empty string or null.
        Assert.False(link.CanAfford());
        Assert.Equal(string.Empty, link.GetPriceString());
        Assert.Null(link.Icon);
        Assert.False(Settle(link.Refund()));
    }

    [Fact]
    public void A_reward_link_loads_and_grants_its_reward_from_the_origin()
    {
        var link = Link.Create<RewardLink>("Configs/Rewards/Ten");

        var promise = link.AddReward();
        Await(promise);

        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        // AddReward was called without a position, so exactly one grant at the zero vector is
        // expected.
        Assert.Equal(new[] { System.Numerics.Vector2.Zero }, ((CountingReward)link.Value!).Granted);
    }

    [Fact]
    public void A_reward_that_cannot_be_loaded_rejects_with_the_load_error()
    {
        var promise = Link.Create<RewardLink>("Configs/Rewards/Missing").AddReward();
        Await(promise);

        Exception? error = null;
        // The promise is already rejected after the wait, so Catch runs at once and the error can
        // be read on the next line.
        promise.Catch(e => error = e);
        Assert.Contains("Configs/Rewards/Missing", error!.Message);
    }

    [Theory]
    [InlineData("", "null")]
    [InlineData("null", "null")]
    [InlineData("Scenes/Levels/Forest.scene", "Forest")]
    [InlineData("Scenes/Menu", "Menu")]
    public void A_scene_link_is_shown_as_its_scene_name(string path, string expected)
    {
        var link = Link.Create<SceneLink>(path);

        Assert.Equal(expected, link.ToString());
        Assert.Equal(expected, link.GetScenePath());
        // Unlike the base link, a scene link with an empty path has no value.
        Assert.Equal(path.Length > 0 && path != "null", link.HasValue);
    }

    [Fact]
    public void A_scene_link_opens_beside_the_others_and_closes_what_it_opened()
    {
        AssetCatalogue.RegisterScene("Scenes/TypedLinkTests/Extra", () => new SceneObject("Extra content"));
        var link = Link.Create<SceneLink>("Scenes/TypedLinkTests/Extra");

        Assert.True(Settle(link.Load(LoadSceneMode.Additive)));
        // Held in a local because the link drops its Scene on unloading, and the test still has to
        // ask this scene whether it is loaded.
        var scene = link.Scene!;
        Assert.True(scene.IsLoaded);

        var unload = link.Unload();
        Await(unload);
        Assert.Equal(PromiseState.Resolved, unload.CurrentState);
        Assert.False(scene.IsLoaded);
        Assert.Null(link.Scene);
        // Unloading with nothing open is allowed and resolves at once.
        Assert.Equal(PromiseState.Resolved, link.Unload().CurrentState);
    }

    [Fact]
    public void A_scene_that_does_not_exist_answers_false()
    {
        Assert.False(Settle(Link.Create<SceneLink>("Scenes/TypedLinkTests/Nowhere").Load(LoadSceneMode.Additive)));
    }
}
