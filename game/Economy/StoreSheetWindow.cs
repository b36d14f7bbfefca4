using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Platform.Store;
using Quillmoor.Core;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The desktop store's purchase sheet: the product, its price and a note that no real money is
/// charged, with Buy and Cancel. The store module shows it through the hook <see cref="Install"/>
/// gives it; closed any other way it answers Cancel. One answer per showing.
/// </summary>
[AddrSingleton("Windows")]
public class StoreSheetWindow : Window
{
    public const string TitleKey = "store_confirm_title";
    public const string NoRealMoneyKey = "store_no_real_money";
    public const string BuyKey = "buy";
    public const string ProductKeyPrefix = "product_";

    public GenericText productText = new();

    public GenericText priceText = new();

    public Button? buyButton;

    public Button? cancelButton;

    [NonSerialized] private Promise<bool>? answer;

    /// <summary>Hands the store module this sheet as its confirmation; nothing without a store module.</summary>
    public static void Install()
    {
        if (ModuleLookup.Optional<IInAppPurchaseManager>() is not InAppPurchaseManager store)
            return;
        store.SetConfirmation(Ask);
    }

    /// <summary>Shows the sheet for <paramref name="product"/>; resolves whether the player chose Buy.</summary>
    public static IPromise<bool> Ask(StoreProduct product)
    {
        var result = Promise<bool>.Create();
        var windows = ModuleLookup.Require<IWindowsManager>(typeof(StoreSheetWindow));
        if (windows is null)
        {
            result.Resolve(false);
            return result;
        }
        var shown = windows.Show<StoreSheetWindow>();
        shown.Done(sheet => sheet.Fill(product, result));
        shown.Catch(_ => result.Resolve(false));
        return result;
    }

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        buyButton?.OnClick.AddListener(OnBuyClick);
        cancelButton?.OnClick.AddListener(OnCancelClick);
    }

    public override void HandleCloseButtonClick()
    {
        Answer(false);
        base.HandleCloseButtonClick();
    }

    private void Fill(StoreProduct product, Promise<bool> result)
    {
        // A sheet still waiting for an answer is answered Cancel before it shows another product.
        Answer(false);
        answer = result;
        // The localisation module is built in, but absent from small test apps: the product's id stands in.
        productText.Text = Optional<ILocalizationManager>()?.GetText(ProductKeyPrefix + product.id) ?? product.id;
        priceText.Text = product.price;
    }

    private void OnBuyClick()
    {
        if (answer is null)
            return;
        Answer(true);
        Hide();
    }

    private void OnCancelClick()
    {
        Answer(false);
        Hide();
    }

    private void Answer(bool buy)
    {
        var pending = answer;
        answer = null;
        pending?.Resolve(buy);
    }

    /// <summary>The sheet over everything shown, on a dimmed backdrop that cancels it.</summary>
    public static SceneObject Build()
    {
        var (root, panel, sheet) = Open<StoreSheetWindow>("StoreSheetWindow", new Vector2(860f, 720f), backdropCloses: true, closeButton: true);
        sheet.canvasType = CanvasType.Overlay;
        Text(panel, "Title", Middle, new Vector2(0f, 260f), new Vector2(800f, 100f), 64, WindowArt.Ink, TitleKey);
        Picture(panel, "Coin", EconomyArt.Coin, Engine.Graphics.Color.White, Middle, new Vector2(0f, 140f), new Vector2(110f, 110f));
        sheet.productText.SetTarget(Text(panel, "Product", Middle, new Vector2(0f, 35f), new Vector2(800f, 80f), 56, WindowArt.Ink).SceneObject);
        sheet.priceText.SetTarget(Text(panel, "Price", Middle, new Vector2(0f, -45f), new Vector2(800f, 80f), 60, WindowArt.Go).SceneObject);
        var note = Text(panel, "Note", Middle, new Vector2(0f, -120f), new Vector2(800f, 60f), 38, WindowArt.Ink.WithAlpha(0.7f), NoRealMoneyKey);
        note.FontStyle = FontStyle.Italic;
        var row = ButtonRow(panel, new Vector2(0f, -255f), new Vector2(760f, 130f));
        sheet.cancelButton = RowButton(row, "Cancel", "cancel", WindowArt.Cool, new Vector2(330f, 130f));
        sheet.buyButton = RowButton(row, "Buy", BuyKey, WindowArt.Go, new Vector2(330f, 130f));
        return root;
    }

    /// <summary>The window shown while the store answers: a turning coin, then an error with a close button when it fails.</summary>
    public static SceneObject BuildProcessWindow()
    {
        var root = Root("ProcessWindow");
        Backdrop(root, closes: false);
        var panel = Panel(root, new Vector2(760f, 460f), WindowArt.Panel).SceneObject;
        var window = root.AddComponent<ProcessWindow>();
        window.canvasType = CanvasType.Overlay;
        var process = Place(panel, "Process", Middle, Vector2.Zero, new Vector2(760f, 460f)).SceneObject;
        Text(process, "Waiting", Middle, new Vector2(0f, -110f), new Vector2(700f, 80f), 48, WindowArt.Ink, "store_processing");
        window.processPanel = process;
        window.progressIcon = Picture(panel, "Spinner", EconomyArt.Coin, Engine.Graphics.Color.White, Middle, new Vector2(0f, 50f), new Vector2(140f, 140f)).RectTransform;
        var error = Place(panel, "Error", Middle, Vector2.Zero, new Vector2(760f, 460f)).SceneObject;
        var message = Text(error, "Message", Middle, Vector2.Zero, new Vector2(680f, 200f), 50, WindowArt.Fail, "store_failed");
        message.WordWrap = true;
        window.errorPanel = error;
        window.closeButton = CloseButton(panel);
        return root;
    }
}
