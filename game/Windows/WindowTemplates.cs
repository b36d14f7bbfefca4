using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Ads;
using Quillmoor.Core;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The game's window templates, built by code and registered at their singleton addresses under the
/// label "Window": the HUD, the level windows, the stock message windows and the ad-loading window.
/// </summary>
public static class WindowTemplates
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Register()
    {
        AssetCatalogue.RegisterTemplate("Windows/GameHud", BuildHud, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/LevelCompletedWindow", BuildLevelCompleted, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/LevelFailedWindow", BuildLevelFailed, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/PopUpWindow", BuildPopUp, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/PopUpMessage", BuildMessage, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/DialogWindow", BuildDialog, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/AdLoadingWindow", BuildAdLoading, AddrLabels.Window);
    }

    /// <summary>The HUD over the level: nothing but its buttons takes the pointer, so the level can be turned anywhere else.</summary>
    public static SceneObject BuildHud()
    {
        var root = Root("GameHud");
        var hud = root.AddComponent<GameHud>();
        hud.canvasType = CanvasType.HUD;
        hud.isFullScreen = true;
        hud.showTopBar = true;
        // Between the balances of the top bar, so that the row under it holds the buttons and the
        // level's coins only; a dark ring keeps the white title readable over the pale sky.
        var level = Text(root, "Level", Top, new Vector2(0, -50), new Vector2(270, 84), 44, WindowArt.Light);
        WindowArt.Outlined(level);
        hud.levelText.SetTarget(level.SceneObject);
        hud.restartButton.SetTarget(Button(root, "Restart", "restart", WindowArt.Warm, TopRight, new Vector2(-170, -150), new Vector2(270, 110), 46).SceneObject);
        hud.skipButton.SetTarget(Button(root, "Skip", "skip", WindowArt.Cool, TopLeft, new Vector2(170, -150), new Vector2(270, 110), 46).SceneObject);
        hud.beginButton.SetTarget(Button(root, "Begin", "tap_to_play", WindowArt.Go, Bottom, new Vector2(0, 260), new Vector2(600, 150)).SceneObject);

        var tutorial = Place(root, "Tutorial", Bottom, new Vector2(0, 520), new Vector2(600, 160)).SceneObject;
        Picture(tutorial, "Finger", WindowArt.Disc, WindowArt.Light.WithAlpha(0.85f), WindowParts.Middle, Vector2.Zero, new Vector2(110, 110));
        var left = Picture(tutorial, "Left", WindowArt.Triangle, WindowArt.Light.WithAlpha(0.7f), WindowParts.Middle, new Vector2(-170, 0), new Vector2(90, 90));
        left.Transform.LocalRotation = 180f;
        Picture(tutorial, "Right", WindowArt.Triangle, WindowArt.Light.WithAlpha(0.7f), WindowParts.Middle, new Vector2(170, 0), new Vector2(90, 90));
        hud.tutorial = tutorial;
        var collected = EconomyHud.AddCollectedFunds(root);
        var language = LanguageHudButton.AddTo(root);
        var gildwell = GildwellHudButton.AddTo(root);
        var skins = SkinHudButton.AddTo(root);
        var online = OnlineHudButtons.AddTo(root);
        var shop = ShopHudButtons.AddTo(root);
        var wheel = FortuneWheelHudButton.AddTo(root);

        // The coins a level collected stand between Skip and Restart: the row under the top bar is all
        // the HUD takes above the level.
        Dock(collected.SceneObject, Top, new Vector2(0, -150), 0.8f);

        // The side columns: small buttons hugging the screen's edges in the band (about 2.2 to −0.8
        // world units) that the levels keep free at their sides; scaled as a whole, so each button keeps its look.
        var leftEdge = new Vector2(0f, 0.5f);
        var rightEdge = new Vector2(1f, 0.5f);
        Dock(wheel.SceneObject, leftEdge, new Vector2(80, 306), SideScale);
        Dock(skins.SceneObject, leftEdge, new Vector2(80, 174), SideScale);
        Dock(shop.SceneObject, leftEdge, new Vector2(80, 28), SideScale);
        Dock(gildwell.SceneObject, rightEdge, new Vector2(-70, 306), SideScale);
        Dock(online.leaderboardButton!.SceneObject, rightEdge, new Vector2(-70, 204), SideScale);
        Dock(online.accountButton!.SceneObject, rightEdge, new Vector2(-70, 107), SideScale);
        Dock(language.SceneObject, rightEdge, new Vector2(-70, 10), SideScale);
        return root;
    }

    /// <summary>How much smaller the side columns' buttons are than their own templates.</summary>
    public const float SideScale = 0.62f;

    /// <summary>Puts a HUD part at <paramref name="position"/> from <paramref name="anchor"/>, centred there, at <paramref name="scale"/>.</summary>
    private static void Dock(SceneObject part, Vector2 anchor, Vector2 position, float scale)
    {
        if (part.GetComponent<RectTransform>() is not { } rect)
            return;
        rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, rect.SizeDelta);
        rect.Transform.LocalScale = new Vector2(scale, scale);
    }

    public static SceneObject BuildLevelCompleted()
    {
        var (root, panel) = LevelWindow<LevelCompletedWindow>("LevelCompletedWindow", "level_completed", WindowArt.Ink);
        var window = root.GetComponent<LevelCompletedWindow>()!;
        // The level's end already had its interstitial; Next goes straight on.
        window.showInterstitialAfterContinue = false;
        window.nextLevelButton.SetTarget(Button(panel, "Next", "next", WindowArt.Go, WindowParts.Middle, new Vector2(0, -250), new Vector2(480, 150)).SceneObject);
        SkinProgressPanel.PopUp(panel, "Title");
        SkinProgressPanel.AddTo(panel, window.nextLevelButton.Target!);
        // The level's coins went to the balance with the win: the panel holds the title, the skin bar
        // and Next, closed up so no empty band stays under the title. The bottom stays in its place;
        // a level with coins adds their row under the title, and the panel grows by it.
        CloseUp(panel, CompletedPanelHeight);
        AddCoinsOffer(panel);
        return root;
    }

    /// <summary>The row of the level's coins and the ×2 offer, where the title stood in the closed-up panel.</summary>
    private static void AddCoinsOffer(SceneObject panel)
    {
        var offer = panel.AddComponent<CompletedCoinsOffer>();
        var row = Place(panel, "Coins", WindowParts.Middle, new Vector2(0, 175), new Vector2(760, 150)).SceneObject;
        offer.row = row;
        offer.panel = panel.GetComponent<RectTransform>();
        offer.title = panel.GetComponentsInChildren<Label>(includeInactive: true).First(l => l.SceneObject.Name == "Title").RectTransform;
        offer.rowHeight = 170f;
        // The coin and the amount: beside the offer, and in the middle of the row once it has gone.
        var total = Place(row, "Total", WindowParts.Middle, new Vector2(-190, 22), new Vector2(340, 104));
        offer.total = total;
        offer.totalBesideOffer = total.AnchoredPosition;
        var icon = Place(total.SceneObject, "Icon", WindowParts.Middle, new Vector2(-110, 0), new Vector2(90, 90)).SceneObject.AddComponent<ImageWrapper>();
        icon.Sprite = EconomyArt.Coin;
        icon.RaycastTarget = false;
        var amount = Text(total.SceneObject, "Amount", WindowParts.Middle, new Vector2(50, 0), new Vector2(210, 100), 66, WindowArt.Ink);
        amount.Alignment = UIAlignment.MiddleLeft;
        offer.amountText.SetTarget(amount.SceneObject);
        var multiply = Button(row, "Multiply", null, WindowArt.Gold, WindowParts.Middle, new Vector2(190, 22), new Vector2(340, 104), 48);
        offer.multiplyButton.SetTarget(multiply.SceneObject);
        offer.multiplierText.SetTarget(multiply.SceneObject.Transform.GetChild(0).SceneObject);
        var note = Text(row, "Note", WindowParts.Middle, new Vector2(190, -52), new Vector2(420, 44), 30, WindowArt.Ink);
        note.FontStyle = FontStyle.Normal;
        offer.noteText.SetTarget(note.SceneObject);
        row.SetActive(false);
    }

    public static SceneObject BuildLevelFailed()
    {
        var (root, panel) = LevelWindow<LevelFailedWindow>("LevelFailedWindow", "level_failed", WindowArt.FailInk);
        var window = root.GetComponent<LevelFailedWindow>()!;
        Picture(panel, "Drop", EconomyArt.Spill, Engine.Graphics.Color.White, WindowParts.Middle, new Vector2(0, 40), new Vector2(200, 200));
        window.restartButton.SetTarget(Button(panel, "Restart", "restart", WindowArt.Warm, WindowParts.Middle, new Vector2(-195, -250), new Vector2(350, 140), 48).SceneObject);
        window.skipLevelButton.SetTarget(Button(panel, "Skip", "skip", WindowArt.Cool, WindowParts.Middle, new Vector2(195, -250), new Vector2(350, 140), 48).SceneObject);
        return root;
    }

    /// <summary>The message pop-up over whatever is shown, on a dimmed backdrop that closes it like its close button.</summary>
    public static SceneObject BuildPopUp()
    {
        var (root, panel, popUp) = Open<PopUpWindow>("PopUpWindow", new Vector2(840, 600), backdropCloses: true, closeButton: true);
        popUp.messageText.SetTarget(Message(panel, new Vector2(0, 60)).SceneObject);
        var row = ButtonRow(panel, new Vector2(0, -185), new Vector2(760, 130));
        popUp.cancelButton = RowButton(row, "Cancel", "cancel", WindowArt.Cool, new Vector2(330, 130));
        popUp.okayButton = RowButton(row, "Okay", "ok", WindowArt.Go, new Vector2(330, 130));
        return root;
    }

    public static SceneObject BuildDialog()
    {
        var (root, panel, dialog) = Open<DialogWindow>("DialogWindow", new Vector2(840, 600), backdropCloses: true, closeButton: true);
        dialog.messageText.SetTarget(Message(panel, new Vector2(0, 60)).SceneObject);
        // The dialog's own texts come from ShowDialog's keys, so these captions are not localised by themselves.
        var row = ButtonRow(panel, new Vector2(0, -185), new Vector2(760, 130));
        dialog.cancelButton = RowButton(row, "Cancel", null, WindowArt.Cool, new Vector2(330, 130));
        dialog.cancelText.SetTarget(dialog.cancelButton.SceneObject.Transform.GetChild(0).SceneObject);
        dialog.yesButton = RowButton(row, "Yes", null, WindowArt.Go, new Vector2(330, 130));
        dialog.yesText.SetTarget(dialog.yesButton.SceneObject.Transform.GetChild(0).SceneObject);
        return root;
    }

    /// <summary>
    /// The wait for a rewarded ad, over everything on the top layer: a turning ring of dots and the
    /// message; its close button (and the back key) give up the wait.
    /// </summary>
    public static SceneObject BuildAdLoading()
    {
        var (root, panel, window) = Open<AdLoadingWindow>("AdLoadingWindow", new Vector2(720, 560), backdropCloses: false, closeButton: true);
        window.canvasType = CanvasType.Overlay;
        SpinnerRing(panel, new Vector2(0, 60), WindowArt.Cool);
        Text(panel, "Message", WindowParts.Middle, new Vector2(0, -140), new Vector2(660, 90), 54, WindowArt.Ink, "ad_loading");
        return root;
    }

    /// <summary>A short note on the top layer that goes by itself; it takes no pointer.</summary>
    public static SceneObject BuildMessage()
    {
        var (root, _, message) = Banner<PopUpMessage>("PopUpMessage", Bottom, new Vector2(0, 420), new Vector2(720, 150), WindowArt.Ink.WithAlpha(0.92f),
            takesPointer: false);
        var text = Text(root, "Message", WindowParts.Middle, Vector2.Zero, new Vector2(680, 130), 50, WindowArt.Light);
        message.messageText.SetTarget(text.SceneObject);
        return root;
    }

    private static (SceneObject Root, SceneObject Panel) LevelWindow<T>(string name, string titleKey, Engine.Graphics.Color titleColor) where T : Window, new()
    {
        var (root, panel, window) = Open<T>(name, new Vector2(860, 780), backdropCloses: false, closeButton: false);
        window.isFullScreen = true;
        window.showTopBar = true;
        Text(panel, "Title", WindowParts.Middle, new Vector2(0, 250), new Vector2(800, 130), 78, titleColor, titleKey);
        return (root, panel);
    }

    /// <summary>The completed window's panel height: the title, the skin bar and Next, without a gap.</summary>
    public const float CompletedPanelHeight = 620f;

    // Lowers the panel's top to <paramref name="height"/>, its title with it; the rest keeps its place.
    private static void CloseUp(SceneObject panel, float height)
    {
        var rect = panel.GetComponent<RectTransform>()!;
        var drop = (rect.SizeDelta.Y - height) / 2f;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        rect.AnchoredPosition -= new Vector2(0, drop);
        for (var i = 0; i < panel.Transform.ChildCount; i++)
            if (panel.Transform.GetChild(i).SceneObject is { } child && child.GetComponent<RectTransform>() is { } childRect)
                childRect.AnchoredPosition += new Vector2(0, child.Name == "Title" ? -drop : drop);
    }

    private static Label Message(SceneObject panel, Vector2 position)
    {
        var label = Text(panel, "Message", WindowParts.Middle, position, new Vector2(740, 300), 50, WindowArt.Ink);
        label.FontStyle = FontStyle.Normal;
        label.WordWrap = true;
        return label;
    }
}
