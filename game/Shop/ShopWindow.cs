/*
 * Fills the shop window with tabs and item rows and keeps the rows' timers current. OnStartShowing
 * copies the section list and sets up the toolbar, whose selection change calls ShowSection; that
 * method rebuilds the rows and the two lists of timed rows. OnUpdate reads those lists to refresh
 * captions, and calls ShowSection again when the number of active offers changes or a waiting item
 * is sold again. The field shownSecond limits caption work to one pass per change of App.Now, and
 * setting it to -1 forces a pass.
 */
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The shop: a tab per section, a row per item with what it grants and its price button; a
/// subscription's row claims its waiting bonuses and counts down to the next one.
/// </summary>
[AddrSingleton("Windows")]
public sealed class ShopWindow : Window
{
    public const string Address = "Windows/ShopWindow";

    public Toolbar? toolbar;

    public SceneObject? rows;

    [NonSerialized] private readonly List<(ShopItemLink Item, Label Countdown, Button Claim)> subscriptions = new();
    [NonSerialized] private readonly List<(ShopItemLink Item, Button Action)> coolingDown = new();
    [NonSerialized] private List<ShopSectionLink> sections = new();
    [NonSerialized] private long shownSecond = -1;
    [NonSerialized] private bool listening;
    [NonSerialized] private int shownOffers = -1;

    protected override void OnStartShowing()
    {
        sections = ShopScreens.Shop is Quillmoor.ShopManager.ShopManager shop ? shop.Sections.ToList() : new List<ShopSectionLink>();
        if (toolbar is null)
            return;
        // The window can be shown repeatedly, but the handler must be added once, or one tab
        // change would rebuild the rows several times. It is attached before SetUp so that a
        // selection changed there reaches ShowSection.
        if (!listening)
        {
            listening = true;
            toolbar.SelectedTab.OnValueChanged += ShowSection;
        }
        var tabs = sections.Select(s => (ITab)new ShopTab(ShopScreens.Text(s.Value?.nameKey ?? s.GetName()))).ToList();
        // Keeps the player's tab if it still exists: a kept index of 2 opens again with three
        // tabs, but with two tabs 2 < 2 fails and tab 0 opens.
        toolbar.SetUp(tabs, toolbar.SelectedTab.Value is >= 0 and var selected && selected < tabs.Count ? selected : 0);
    }

    /// <summary>Lists the items of the section at <paramref name="index"/>.</summary>
    public void ShowSection(int index)
    {
        if (rows is null)
            return;
        // The two lists hold labels and buttons of the rows destroyed here, so they are emptied
        // along with them, before any early return.
        ShopScreens.Clear(rows);
        subscriptions.Clear();
        coolingDown.Clear();
        if (index < 0 || index >= sections.Count || sections[index].Value is not { } section || ShopScreens.Shop is not { } shop)
            return;
        // Rows are 190 high with a gap of 20, so y runs -95, -305, -515. A skipped item does not
        // move y and leaves no hole.
        var y = -ShopScreens.RowHeight / 2f;
        foreach (var link in section.items)
        {
            if (link.Value is not { } item || (shop is Quillmoor.ShopManager.ShopManager manager && !manager.IsOnSale(link)))
                continue;
            var row = ShopScreens.Row(rows, link.GetName(), y, WindowArt.Light);
            row.Name.Text = ShopScreens.NameOf(item);
            if (item.tag.Value is { textKey.Length: > 0 } label)
                ShopScreens.Tag(row.Row, ShopScreens.Text(label.textKey));
            row.Detail.Text = ShopScreens.RewardsOf(item);
            var owned = item.price.Value is NonConsumablePrice && shop.IsPurchased(link);
            if (owned)
                ShopScreens.SetCaption(row.Action, ShopScreens.Text("owned"));
            else
                ShopScreens.SetPrice(row.Action, item);
            row.Action.Interactable = !owned;
            // An item still waiting to be sold keeps its row but cannot be tapped; OnUpdate
            // replaces its price with the time left.
            if (!owned && shop is Quillmoor.ShopManager.ShopManager waits && waits.GetSecondsTillOnSale(link) > 0)
            {
                row.Action.Interactable = false;
                coolingDown.Add((link, row.Action));
            }
            var action = row.Action;
            // Buy runs this rebuild after success and failure alike, for the tab selected by then,
            // which may differ from the one the purchase began on.
            row.Action.OnClick.AddListener(() => ShopScreens.Buy(link, action, () => ShowSection(toolbar?.SelectedTab.Value ?? index)));
            if (item is SubscriptionShopItem)
                AddSubscription(row.Row, link, shop);
            y -= ShopScreens.RowHeight + 20f;
        }
        shownSecond = -1;
        // OnUpdate compares against this count, so recording it here stops one change of offers
        // from rebuilding the rows again on the next update.
        shownOffers = shop.OfferTriggers.GetActiveOffersAmount();
    }

    private void AddSubscription(SceneObject row, ShopItemLink link, IShopManager shop)
    {
        var claim = WindowParts.Button(row, "Claim", null, WindowArt.Gold, new System.Numerics.Vector2(1f, 0.5f), new System.Numerics.Vector2(-430, 0), new System.Numerics.Vector2(220, 100), 34);
        var countdown = WindowParts.Text(row, "Countdown", new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0, 26), new System.Numerics.Vector2(880, 40), 28, WindowArt.Ink);
        claim.OnClick.AddListener(() =>
        {
            shop.ClaimSubscriptionBonus(link);
            // Makes the next update read the bonus count again instead of waiting for App.Now to
            // change.
            shownSecond = -1;
        });
        subscriptions.Add((link, countdown, claim));
    }

    protected override void OnUpdate()
    {
        if (ShopScreens.Shop is not { } shop)
            return;
        // An offer that starts, runs out or is bought elsewhere changes what the section sells.
        if (shop.OfferTriggers.GetActiveOffersAmount() != shownOffers && toolbar is not null)
            ShowSection(toolbar.SelectedTab.Value);
        var now = App.Now;
        // Compared after the possible rebuild above, which resets shownSecond, so fresh rows get
        // their timers in this same update.
        var newSecond = now != shownSecond;
        shownSecond = now;
        if (shop is Quillmoor.ShopManager.ShopManager manager)
        {
            foreach (var (item, action) in coolingDown)
            {
                var wait = manager.GetSecondsTillOnSale(item);
                if (wait <= 0 && toolbar is not null)
                {
                    // Sold again: the row gets its price back.
                    ShowSection(toolbar.SelectedTab.Value);
                    // ShowSection has just emptied coolingDown, so going on with this foreach
                    // would throw.
                    return;
                }
                if (newSecond)
                    ShopScreens.SetCaption(action, wait.ToTimerString());
            }
        }
        if (!newSecond)
            return;
        var left = shop.GetSecondsTillNextSubscriptionBonus().ToTimerString();
        foreach (var (item, countdown, claim) in subscriptions)
        {
            var waiting = shop.GetSubscriptionBonusesAmount(item);
            claim.SceneObject.SetActive(waiting > 0);
            countdown.SceneObject.SetActive(shop.IsPurchased(item));
            ShopScreens.SetCaption(claim, ShopScreens.Text("claim_bonus", waiting));
            countdown.Text = ShopScreens.Text("next_bonus_in", left);
        }
    }

    private sealed record ShopTab(string Name) : ITab
    {
        public SpriteLink Icon { get; init; } = new();
    }
}
