/*
 * Presents one triggered offer and follows it until it ends. OnStartShowing fills the texts and
 * price from the trigger passed in, which BuyOffer and OnUpdate later read as Arguments. OnUpdate
 * asks for the offer's state once per change of App.Now and hides the window when there is none.
 */
using Engine.Assets;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>A special offer's own window: its name, what it grants, the time left and its price button.</summary>
[AddrSingleton("Windows")]
public sealed class SpecialOfferWindow : WindowWithArgs<OfferTriggerLink>, ISpecialOfferTag
{
    public const string Address = "Windows/SpecialOfferWindow";

    public Label? title;

    public Label? rewards;

    public Label? countdown;

    public Button? buyButton;

    [NonSerialized] private long shownSecond = -1;
    [NonSerialized] private bool listening;

    protected override void OnStartShowing(OfferTriggerLink trigger)
    {
        if (trigger?.Value?.offer.Value is not { } item)
            return;
        if (title is not null)
            title.Text = ShopScreens.NameOf(item);
        if (rewards is not null)
            rewards.Text = ShopScreens.RewardsOf(item);
        if (buyButton is null)
            return;
        ShopScreens.SetPrice(buyButton, item);
        // One listener is enough for all showings, because BuyOffer reads the current Arguments at
        // the time of the tap.
        if (!listening)
        {
            listening = true;
            buyButton.OnClick.AddListener(BuyOffer);
        }
        shownSecond = -1;
    }

    private void BuyOffer()
    {
        if (Arguments?.Value?.offer is { } offer && buyButton is not null)
            ShopScreens.Buy(offer, buyButton, () =>
            {
                // Runs after failed purchases too, so the state is asked again: an offer that is
                // still active stays open for another try.
                if (ShopScreens.Shop is { } shop && !shop.OfferTriggers.TryGetOfferState(Arguments, out _))
                    Hide();
            });
    }

    protected override void OnUpdate()
    {
        if (countdown is null || Arguments is null || ShopScreens.Shop is not { } shop)
            return;
        var now = App.Now;
        if (now == shownSecond)
            return;
        shownSecond = now;
        // A negative expiry means no time limit. Otherwise an expiry of 1000 at time 940 shows 60
        // seconds, and a moment already past shows 0.
        if (!shop.OfferTriggers.TryGetOfferState(Arguments, out var expiry))
        {
            // Run out or bought elsewhere: nothing is sold here any more.
            countdown.Text = "";
            if (IsShown)
                Hide();
        }
        else
            countdown.Text = expiry < 0 ? ShopScreens.Text("offer_no_limit") : ShopScreens.Text("offer_ends_in", Math.Max(0, expiry - now).ToTimerString());
    }
}
