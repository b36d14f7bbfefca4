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
        countdowns.Clear();
        var y = -ShopScreens.RowHeight / 2f;
        var count = 0;
        foreach (var (offer, expiry) in shop.OfferTriggers.GetActiveOffers())
        {
            if (offer.Value is not { } item)
                continue;
            var row = ShopScreens.Row(rows, offer.GetName(), y, WindowArt.Light);
            row.Name.Text = ShopScreens.NameOf(item);
            ShopScreens.SetCaption(row.Action, ShopScreens.PriceOf(item));
            var action = row.Action;
            row.Action.OnClick.AddListener(() => ShopScreens.Buy(offer, action, Rebuild));
            countdowns.Add((expiry, row.Detail));
            row.Detail.Text = ShopScreens.RewardsOf(item);
            y -= ShopScreens.RowHeight + 20f;
            count++;
        }
        shownCount = count;
        empty?.SceneObject.SetActive(count == 0);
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
        foreach (var (expiry, label) in countdowns)
            label.Text = expiry < 0 ? ShopScreens.Text("offer_no_limit") : ShopScreens.Text("offer_ends_in", Math.Max(0, expiry - now).ToTimerString());
    }
}
