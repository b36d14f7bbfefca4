/*
 * Checks the views that show a currency balance: a number with a bounce effect, and a row of slots
 * for a currency with a limit. The tests change the balance through Coins and Keys and then read
 * the drawer's text, slots or scale. They also check which drawer BaseFundsDrawer.FindFor and the
 * GenericFundsBalanceDrawer field return, as flying coins need a target. A new drawer is given a
 * frame before its contents are read.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Economy;

public sealed class BalanceDrawerTests : EconomyTest
{
    [Fact]
    public void A_number_drawer_follows_its_currency_and_bounces_only_when_it_grows()
    {
        StartEconomy(withAds: false, withStore: false);
        Coins.Add(10);
        var drawer = CoinDrawer(new Vector2(100, 100));
        var bounce = drawer.SceneObject.AddComponent<BounceFundsDeltaEffect>();
        drawer.deltaEffect.SetTarget(drawer.SceneObject);
        Host.StepFrames(1);
        Assert.Equal("10", drawer.amountText.Text);

        Coins.Add(1);
        Assert.Equal("11", drawer.amountText.Text);
        // Growth sets the scale to 1 at once and it decays to 0 within six frames, leaving the
        // object at its normal size. The later Take must not start it.
        Assert.Equal(1f, bounce.currentScale);
        Host.StepFrames(6);
        Assert.Equal(0f, bounce.currentScale);
        Assert.Equal(Vector2.One, drawer.Transform.LocalScale);

        Coins.Take(2);
        Assert.Equal("9", drawer.amountText.Text);
        Assert.Equal(0f, bounce.currentScale);
        // Exact up to 9,999, short past it, with the English decimal point.
        Coins.Add(2990);
        Assert.Equal("2,999", drawer.amountText.Text);
        Coins.Add(10000);
        // 9 + 2990 + 10000 = 12999. The short form cuts instead of rounding, since rounding would
        // show 13.00K.
        Assert.Equal("12.99K", drawer.amountText.Text);
    }

    [Fact]
    public void A_switched_off_drawer_is_not_a_target_and_redraws_when_switched_on_and_a_destroyed_one_hears_nothing()
    {
        StartEconomy(withAds: false, withStore: false);
        var drawer = CoinDrawer(new Vector2(100, 100));
        Host.StepFrames(1);
        Assert.Same(drawer, BaseFundsDrawer.FindFor(Coins));

        drawer.SceneObject.SetActive(false);
        Coins.Add(5);
        Assert.Null(BaseFundsDrawer.FindFor(Coins));
        // While switched off the drawer misses the change; switching it on redraws at once, with
        // no frame in between.
        Assert.NotEqual("5", drawer.amountText.Text);
        drawer.SceneObject.SetActive(true);
        Assert.Equal("5", drawer.amountText.Text);

        drawer.SceneObject.Destroy();
        // Destruction is given a frame to complete before the balance changes again.
        Host.StepFrames(1);
        Coins.Add(1);
        Assert.Null(BaseFundsDrawer.FindFor(Coins));
    }

    /// <summary>
    /// Each row holds the key count, the expected slot states and the index of the first empty
    /// slot; -1 means all slots are full and the drawer itself is the target.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, true, false }, 2)]
    [InlineData(3, new[] { true, true, true }, -1)]
    [InlineData(0, new[] { false, false, false }, 0)]
    public void A_slot_drawer_fills_slots_up_to_the_held_keys_and_sends_keys_to_the_first_empty_one(int keys, bool[] filled, int target)
    {
        StartEconomy(withAds: false, withStore: false);
        var drawer = KeyDrawer();
        // Adds the difference to the current balance, so the wanted count is reached whatever
        // amount the player starts with.
        Keys.Add(keys - (int)Keys.Amount.Value.Value);
        Host.StepFrames(1);

        var slots = drawer.bar!.GetActiveElements<DiscreteBarElement>().ToList();
        Assert.Equal(filled, slots.Select(s => s!.activeElement!.ActiveSelf).ToArray());
        var expected = target < 0 ? drawer.Transform : slots[target]!.Transform;
        Assert.Same(expected, drawer.EmitterTarget);
    }

    [Fact]
    public void A_drawer_field_reaches_a_number_or_a_slot_drawer_and_nothing_on_an_object_without_one()
    {
        StartEconomy(withAds: false, withStore: false);
        var field = new GenericFundsBalanceDrawer();
        var coins = CoinDrawer(new Vector2(100, 100));
        var keys = KeyDrawer();

        field.SetTarget(coins.SceneObject);
        Assert.Same(coins, field.Value);
        Assert.Same(CoinsLink.Value, field.Value!.FundsSource);
        field.SetTarget(keys.SceneObject);
        Assert.Same(keys, field.Value);
        // The field held a drawer before, so null shows that it does not keep the previous
        // target's one.
        field.SetTarget(new SceneObject("Plain"));
        Assert.Null(field.Value);
    }

    /// <summary>
    /// Builds a canvas with one slot that serves as the bar's element; the bar makes the further
    /// slots from it, which is why the tests see three. Source and bar are set before the next
    /// frame runs.
    /// </summary>
    private static LimitedFundsBalanceDrawer KeyDrawer()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = new SceneObject("Keys", canvas);
        root.AddComponent<RectTransform>();
        var bar = root.AddComponent<ElementSet>();
        var slot = new SceneObject("Slot", root);
        slot.AddComponent<RectTransform>();
        var element = slot.AddComponent<DiscreteBarElement>();
        element.activeElement = new SceneObject("Filled", slot);
        bar.element = element;
        var drawer = root.AddComponent<LimitedFundsBalanceDrawer>();
        drawer.source = KeysLink;
        drawer.bar = bar;
        return drawer;
    }
}
