/*
 * Lists the shop's active offers and keeps their countdowns running. Rebuild makes the rows and
 * records each countdown label with its expiry; OnUpdate rebuilds when the number of active offers
 * changes and otherwise rewrites those labels once per second of App.Now. The two share shownCount
 * and shownSecond, which Rebuild resets.
 */
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The active offers, each with what it grants, the time it has left and its price button.</summary>
[AddrSingleton("Windows")]
public sealed class OffersWindow : Window
{
    public const string Address = "Windows/OffersWindow";

    public SceneObject? rows;

    public Label? empty;

    [NonSerialized] private readonly List<(long Expiry, Label Countdown)> countdowns = new();
    [NonSerialized] private long shownSecond = -1;
    [NonSerialized] private int shownCount = -1;

    protected override void OnStartShowing() => Rebuild();

    private void Rebuild()
    {
        if (rows is null || ShopScreens.Shop is not { } shop)
            return;
        ShopScreens.Clear(rows);
        // The old labels went with the cleared rows, so OnUpdate must not write to them again.
        countdowns.Clear();
        var y = -ShopScreens.RowHeight / 2f;
        var listed = new HashSet<ShopItem>();
        var active = 0;
        foreach (var (offer, expiry) in shop.OfferTriggers.GetActiveOffers())
        {
            // Counted before the skip below, so duplicates and offers without an item are
            // included; counting rows instead would differ from the shop's amount and rebuild
            // every frame.
            active++;
            // An offer that two triggers hold active at once is still one offer: one row, the first trigger's.
            if (offer.Value is not { } item || !listed.Add(item))
                continue;
            var row = ShopScreens.Row(rows, offer.GetName(), y, WindowArt.Light);
            row.Name.Text = ShopScreens.NameOf(item);
            row.Name.RectTransform.Set(new(0f, 0.5f), new(0f, 0.5f), WindowParts.Middle, new(280, 52), new(520, 60));
            row.Detail.RectTransform.Set(new(0f, 0.5f), new(0f, 0.5f), WindowParts.Middle, new(280, -6), new(520, 48));
            row.Detail.Text = ShopScreens.RewardsOf(item);
            var countdown = WindowParts.Text(row.Row, "Countdown", new(0f, 0.5f), new(280, -58), new(520, 40), 28, WindowArt.Ink);
            countdown.Alignment = UIAlignment.MiddleLeft;
            countdown.FontStyle = Engine.UI.FontStyle.Normal;
            ShopScreens.SetPrice(row.Action, item);
            var action = row.Action;
            row.Action.OnClick.AddListener(() => ShopScreens.Buy(offer, action, Rebuild));
            countdowns.Add((expiry, countdown));
            y -= ShopScreens.RowHeight + 20f;
        }
        shownCount = active;
        empty?.SceneObject.SetActive(listed.Count == 0);
        // No real time equals -1, so the next OnUpdate fills the new, still blank countdowns.
        shownSecond = -1;
    }

    protected override void OnUpdate()
    {
        if (ShopScreens.Shop is not { } shop)
            return;
        if (shop.OfferTriggers.GetActiveOffersAmount() != shownCount)
            Rebuild();
        var now = App.Now;
        if (now == shownSecond)
            return;
        shownSecond = now;
        // A negative expiry means no limit. A passed one is held at zero: expiry 1000 at time 1003
        // shows 0, not -3.
        foreach (var (expiry, label) in countdowns)
            label.Text = expiry < 0 ? ShopScreens.Text("offer_no_limit") : ShopScreens.Text("offer_ends_in", Math.Max(0, expiry - now).ToTimerString());
    }
}
