using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;
using static Quillmoor.Splotchjar.WindowParts;
using AppCore = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The HUD's shop, season and offers buttons, the offers button with the number of active offers.
/// It also shows the windows that triggered offers ask for, one at a time and only while a level
/// waits to begin, so an offer never covers play.
/// </summary>
public sealed class ShopHudButtons : Component
{
    public Button? shopButton;

    public Button? seasonButton;

    public Button? offersButton;

    public Label? offersBadge;

    [NonSerialized] private int shownOffers = -1;
    [NonSerialized] private bool offerWindowOpen;
    [NonSerialized] private SpecialOfferWindow? offerWindow;

    /// <summary>The offer window this HUD showed last; null before the first.</summary>
    public SpecialOfferWindow? OfferWindow => offerWindow;

    /// <summary>Adds the buttons to a HUD template, up its left side.</summary>
    public static ShopHudButtons AddTo(SceneObject hud)
    {
        var holder = Place(hud, "ShopButtons", new Vector2(0f, 0.5f), new Vector2(130, -40), new Vector2(220, 560)).SceneObject;
        var buttons = holder.AddComponent<ShopHudButtons>();
        buttons.shopButton = Button(holder, "Shop", "shop", WindowArt.Gold, Middle, new Vector2(0, -190), new Vector2(210, 110), 42);
        buttons.seasonButton = Button(holder, "Season", "season", WindowArt.Cool, Middle, new Vector2(0, -50), new Vector2(210, 110), 42);
        buttons.offersButton = Button(holder, "Offers", "offers", WindowArt.Warm, Middle, new Vector2(0, 90), new Vector2(210, 110), 40);
        var badge = Picture(buttons.offersButton.SceneObject, "Badge", WindowArt.Disc, WindowArt.Fail, new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(64, 64));
        buttons.offersBadge = Text(badge.SceneObject, "Count", Middle, Vector2.Zero, new Vector2(64, 64), 38, WindowArt.Light);
        return buttons;
    }

    protected override void OnCreate()
    {
        shopButton?.OnClick.AddListener(OpenShop);
        seasonButton?.OnClick.AddListener(OpenSeason);
        offersButton?.OnClick.AddListener(OpenOffers);
    }

    public void OpenShop() => AppCore.Core?.Windows?.Show<ShopWindow>();

    public void OpenSeason() => AppCore.Core?.Windows?.Show<SeasonWindow>();

    public void OpenOffers() => AppCore.Core?.Windows?.Show<OffersWindow>();

    protected override void OnUpdate()
    {
        if (AppCore.Core?.GetModule<IShopManager>() is not { } shop)
            return;
        var count = shop.OfferTriggers.GetActiveOffersAmount();
        if (count != shownOffers && offersBadge is not null)
        {
            shownOffers = count;
            offersBadge.Text = count.ToString(CultureInfo.CurrentCulture);
            offersBadge.Transform.Parent!.SceneObject.SetActive(count > 0);
        }
        if (offerWindow is { IsShown: true } && AppCore.Core?.GetModule<IHyperCasualGame>()?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying)
            offerWindow.Hide();
        ShowAskedOfferWindow(shop);
    }

    private void ShowAskedOfferWindow(IShopManager shop)
    {
        if (offerWindowOpen || shop.OfferTriggers is not OfferTriggerController offers || offers.PendingWindows == 0)
            return;
        // Only while the level waits for the player's tap: a level that begins by itself is not waiting.
        if (AppCore.Core?.GetModule<IHyperCasualGame>() is not { } game || game.CurrentPhase.Value != HyperCasualGamePhase.ReadyToBegin)
            return;
        if (GetComponentInParent<GameHud>() is not { } hud || hud.beginButton.Target is not { ActiveSelf: true })
            return;
        if (!offers.TryTakeWindowRequest(out var trigger) || !offers.TryGetOfferState(trigger, out _))
            return;
        if (trigger.Value?.offer.Value is not SpecialOffer { window.HasValue: true } offer || AppCore.Core?.Windows is not { } windows)
            return;
        offerWindowOpen = true;
        var shown = windows.Show<SpecialOfferWindow, OfferTriggerLink>(trigger, offer.window);
        shown.Done(window =>
        {
            offerWindow = window;
            window.HidePromise.Always(() => offerWindowOpen = false);
        });
        shown.Catch(_ => offerWindowOpen = false);
    }
}
