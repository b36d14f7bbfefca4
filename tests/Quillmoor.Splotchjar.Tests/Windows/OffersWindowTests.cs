using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Windows;

/// <summary>The offers window lists each active offer once, with what it grants, its time left and its price in its currency.</summary>
public sealed class OffersWindowTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    [Fact]
    public void An_offer_two_triggers_hold_shows_once_with_its_contents_countdown_and_currency_icon()
    {
        StartGame();
        Core.Local!.SetLanguage(LanguageId.English);
        // The key bundle held by both of its triggers at once, as after the starter offer when its timed trigger comes due.
        var controller = Core.GetModule<IShopManager>()!.OfferTriggers;
        var state = (OfferTriggerController.OffersState)typeof(OfferTriggerController)
            .GetField("state", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(controller)!;
        state.activeTriggers.Clear();
        foreach (var (trigger, ends) in new[] { ("Configs/Offers/StarterInstant", 3600), ("Configs/Offers/KeyBundleCycled", 900), ("Configs/Offers/KeyBundleTimed", 1800) })
            state.activeTriggers.Add(new OfferTriggerController.OfferTriggerState { trigger = Link.Create<OfferTriggerLink>(trigger), timestamp = App.Now + ends });
        Assert.Equal(3, Core.GetModule<IShopManager>()!.OfferTriggers.GetActiveOffersAmount());

        Windows.Show<OffersWindow>();
        OffersWindow? window = null;
        Assert.True(Host.StepUntil(() => (window = Windows.SceneObject.GetComponentInChildren<OffersWindow>()) is { IsShown: true } && !Windows.IsShowingAnimation(), 200));
        Host.StepFrames(3);

        var rows = Enumerable.Range(0, window!.rows!.Transform.ChildCount).Select(i => window.rows.Transform.GetChild(i).SceneObject).Where(r => !r.IsDestroyPending).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal(new[] { "Starter offer", "Key bundle" }, rows.Select(r => Child(r, "Name").GetComponent<Label>()!.Text));
        foreach (var row in rows)
        {
            Assert.Matches("Coins|Key", Child(row, "Detail").GetComponent<Label>()!.Text);
            Assert.StartsWith("Ends in", Child(row, "Countdown").GetComponent<Label>()!.Text);
        }
        // The starter offer costs coins: the coin's own icon stands before its amount.
        var starterPrice = Child(rows[0], "Action");
        Assert.Equal("100", starterPrice.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text);
        var icon = Child(starterPrice, "CurrencyIcon");
        Assert.True(icon.ActiveSelf);
        var coin = Link.Create<FundsSourceLink>("Configs/Currencies/Coins").Value!.Icon.Value;
        Assert.NotNull(coin);
        Assert.Same(coin, icon.GetComponent<Image>()!.Sprite);
        // A store price has no currency icon.
        Assert.Throws<InvalidOperationException>(() => { Child(Child(rows[1], "Action"), "CurrencyIcon"); });
    }
}
