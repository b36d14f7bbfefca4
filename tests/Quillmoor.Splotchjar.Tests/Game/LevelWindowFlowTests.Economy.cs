/*
 * Taps the buttons that earn or buy coins twice in a row and checks that the balance moves only
 * once. The first test multiplies the coins of a level in play and lets the bot finish it; the
 * second buys a coin pack through the store sheet. Both compare CoinsHeld with a sum worked out
 * beforehand or from the level's triggers, and look into the recorded calls for a second
 * advertisement or purchase.
 */
using Engine.Hosting;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Store;
using Quillmoor.Ads;
using Quillmoor.Core;
using Quillmoor.FundsCollector;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The economy of the game through the pointer: the HUD's multiply button and the top bar's store button.</summary>
public sealed partial class LevelWindowFlowTests
{
    private static long CoinsHeld => (long)EconomyContent.CoinsLink.Value!.Amount.Value.Value;

    private static IFundsCollector Collector => Core.GetModule<IFundsCollector>()!;

    [Fact]
    public void A_double_tap_on_multiply_shows_one_advertisement_and_credits_the_level_once_multiplied()
    {
        StartGame();
        Assert.True(Host.StepUntil(() => Collector.CollectedFunds.Value > 0, 300), "no coin was collected");
        var hud = WaitForWindow<GameHud>();
        var text = hud.GetComponentInChildren<CollectedFundsText>()!;
        // Read just before the taps with no frame between, so it is the amount the multiply button
        // acts on.
        var captured = (long)Collector.CollectedFunds.Value.Value;

        Click(text.multiplyButton.Target!);
        Click(text.multiplyButton.Target!);
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 20);

        // With 3 coins collected at the tap and 5 by the end, the balance must be 5 + 3 = 8;
        // crediting the bonus twice would give 11. The sum leaves no room for coins held before
        // the level.
        var touched = Level!.SceneObject.GetComponentsInChildren<FundsCollectorTrigger2D>(includeInactive: true).Count(t => t.collected);
        Assert.Equal(touched + captured, CoinsHeld);
        Assert.Single(AdsSdkOfRun.Calls, c => c.Operation == "ShowRewardedAd");
        Assert.False(text.multiplyButton.Target!.ActiveSelf);
    }

    [Fact]
    public void A_double_tap_on_the_coin_button_opens_one_purchase_sheet_and_its_double_tap_buys_once()
    {
        StartGame();
        var store = ((InAppPurchaseManager)Core.GetModule<IInAppPurchaseManager>()!).Store!;
        var bar = Core.Windows!.GetTopBar() is Engine.Scenes.Component top ? top.GetComponent<BalanceBar>()! : null;
        Assert.NotNull(bar);
        var before = CoinsHeld;

        Click(bar!.buyCoinsButton!.SceneObject);
        Click(bar.buyCoinsButton.SceneObject);
        var sheet = WaitForWindow<StoreSheetWindow>();
        Assert.Equal("500 coins", sheet.productText.Value!.Text);
        Assert.Equal("$0.99", sheet.priceText.Value!.Text);
        Click(sheet.buyButton!.SceneObject);
        Click(sheet.buyButton.SceneObject);
        Assert.True(Host.StepUntil(() => CoinsHeld == before + 500, 300), "the coin pack did not arrive");
        // The extra frames give a second purchase time to arrive before the counts are checked.
        Host.StepFrames(60);

        Assert.Equal(new[] { "purchase coin_pack" }, store.Calls);
        Assert.Single(store.Receipts);
        Assert.Equal(before + 500, CoinsHeld);
        Assert.Equal(StoreProductKind.Consumable, store.GetProduct("coin_pack")!.type);
    }
}
