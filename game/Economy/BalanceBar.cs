/*
 * Puts coin and key balances on the window manager's top bar and sells both from it. Install finds
 * the bar and hands it to Build, which creates the widgets and wires the two "+" buttons into a
 * BalanceBar component. Once the application is initialised, that component listens to the buttons
 * and to both balances, and Refresh decides from the balances whether a key can be bought. A
 * purchase runs through promises: a busy flag goes up, the price is paid, the flag comes down, and
 * Grant loads the reward and sends it off from the button's position. Keys is public because the
 * chest room shows the same key row.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.Core.SharedData.Inventory;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The top bar's balances: coins on the left, keys on the right, each with a "+" button. Coins
/// come as a pack from the store; a key costs coins, asked first. What is bought flies from the button to its
/// balance. One purchase at a time per button: taps while one waits do nothing.
/// </summary>
public class BalanceBar : AppListener
{
    public Button? buyCoinsButton;

    public Button? buyKeyButton;

    public PriceLink coinPack = new() { Path = EconomyContent.CoinPackPrice, amount = 1 };

    public RewardLink coinPackReward = Link.Create<RewardLink>(EconomyContent.CoinPackReward);

    public PriceLink keyPrice = new() { Path = EconomyContent.KeyPrice, amount = 50 };

    public RewardLink keyReward = Link.Create<RewardLink>(EconomyContent.KeyReward);

    /// <summary>
    /// Each flag is raised before anything asynchronous starts and must come down on every path
    /// that ends the purchase. A path that forgot it would leave that button ignoring taps for the
    /// rest of the bar's life.
    /// </summary>
    [NonSerialized] private bool buyingCoins;
    [NonSerialized] private bool buyingKey;

    public const string BuyKeyConfirmKey = "buy_key_confirm";
    [NonSerialized] private IFundsSource? coins;
    [NonSerialized] private IFundsSource? keys;

    /// <summary>Adds the balances to the window manager's top bar, once; nothing without a top bar.</summary>
    public static void Install()
    {
        // A missing window manager and a missing top bar both fail the type pattern, so either one
        // ends here. The second test makes repeated calls harmless: a bar that already carries a
        // BalanceBar is not built again.
        if (ModuleLookup.Require<IWindowsManager>(typeof(BalanceBar))?.GetTopBar() is not Component topBar || topBar.GetComponent<BalanceBar>() is not null)
            return;
        Build(topBar.SceneObject);
    }

    /// <summary>Adds the balances and their buttons to the top bar object.</summary>
    public static BalanceBar Build(SceneObject topBar)
    {
        var bar = topBar.AddComponent<BalanceBar>();
        var coinPill = Pill(topBar, "Coins", new Vector2(0f, 1f), new Vector2(215f, -50f));
        var coinDrawer = coinPill.AddComponent<FundsBalanceDrawer>();
        coinDrawer.source = EconomyContent.CoinsLink;
        var coinIcon = Icon(coinPill, EconomyArt.Coin, new Vector2(-145f, 0f));
        // The icon serves twice: the drawer gets it as its icon object, and its transform as the
        // target for emitted coins.
        coinDrawer.icon.SetTarget(coinIcon.SceneObject);
        coinDrawer.emitterTarget = coinIcon.Transform;
        var amount = Text(coinPill, "Amount", Middle, new Vector2(0f, 0f), new Vector2(200f, 76f), 50, WindowArt.Light);
        coinDrawer.amountText.SetTarget(amount.SceneObject);
        var bounce = amount.SceneObject.AddComponent<BounceFundsDeltaEffect>();
        coinDrawer.deltaEffect.SetTarget(bounce.SceneObject);
        bar.buyCoinsButton = Plus(coinPill, new Vector2(150f, 0f));

        // The offset mirrors the coin pill's: 215 in from the left corner there, 215 in from the
        // right corner here, both 50 down.
        var keyDrawer = Keys(topBar, new Vector2(1f, 1f), new Vector2(-215f, -50f));
        bar.buyKeyButton = Plus(keyDrawer.SceneObject, new Vector2(150f, 0f));
        return bar;
    }

    /// <summary>The keys' balance: the key and a row of slots, one filled per key held (the top bar's and the chest room's).</summary>
    public static LimitedFundsBalanceDrawer Keys(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var keyPill = Pill(parent, "Keys", anchor, position);
        var keyDrawer = keyPill.AddComponent<LimitedFundsBalanceDrawer>();
        keyDrawer.source = EconomyContent.KeysLink;
        Icon(keyPill, EconomyArt.Key, new Vector2(-145f, 0f));
        var slots = Place(keyPill, "Slots", Middle, new Vector2(0f, 0f), new Vector2(180f, 60f)).SceneObject;
        var row = slots.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = UIAlignment.MiddleCenter;
        row.Spacing = 8f;
        // Without forced expansion the slots keep their preferred size and gather in the middle.
        // With 48 per slot and 8 between, three slots take 160 of the 180 available; four would
        // take 216.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var set = slots.AddComponent<ElementSet>();
        // One slot is built by hand and given to the set as its element, so a change to the look
        // of a slot belongs in Slot.
        set.element = Slot(slots);
        keyDrawer.bar = set;
        return keyDrawer;
    }

    protected override void OnAppInitialized()
    {
        // The application may finish initialising after this bar has been destroyed. Subscribing
        // then would leave handlers on the balances with no later OnDestroy to remove them.
        if (!IsAlive)
            return;
        buyCoinsButton?.OnClick.AddListener(OnBuyCoins);
        buyKeyButton?.OnClick.AddListener(OnBuyKey);
        // The resolved sources are kept in fields so that OnDestroy unsubscribes from the very
        // objects subscribed to here.
        coins = EconomyContent.CoinsLink.Value;
        keys = EconomyContent.KeysLink.Value;
        if (coins is not null)
            coins.Amount.OnValueChanged += Refresh;
        if (keys is not null)
            keys.Amount.OnValueChanged += Refresh;
        // The events report only changes, so the key button's first state has to be worked out by
        // hand. The argument is ignored.
        Refresh(default);
    }

    protected override void OnDestroy()
    {
        if (coins is not null)
            coins.Amount.OnValueChanged -= Refresh;
        if (keys is not null)
            keys.Amount.OnValueChanged -= Refresh;
    }

    /// <summary>Buys a coin pack through the store; the coins fly from the button.</summary>
    public void OnBuyCoins()
    {
        if (buyingCoins || buyCoinsButton is null)
            return;
        buyingCoins = true;
        // The position is read before paying, so the reward's starting point does not depend on
        // the button still being there when the payment settles.
        var from = buyCoinsButton.Transform.Position;
        coinPack.Pay().Always(paid =>
        {
            // Cleared before the result is looked at, so a declined payment frees the button as
            // well.
            buyingCoins = false;
            if (paid)
                Grant(coinPackReward, from);
        });
    }

    /// <summary>
    /// Asks, with the price, whether to buy one key for coins, as the coin button's purchase sheet
    /// asks; buys it on Buy. Nothing while the keys are full.
    /// </summary>
    public void OnBuyKey()
    {
        if (buyingKey || buyKeyButton is null || keys is null || keys.IsMaxedOut)
            return;
        // Looked up before the flag is raised, so leaving here cannot strand it.
        if (ModuleLookup.Require<IWindowsManager>(this) is not { } windows)
            return;
        buyingKey = true;
        var from = buyKeyButton.Transform.Position;
        var opened = windows.GetWindow<DialogWindow>();
        // If the dialog cannot be obtained, no answer will ever come, so the flag is released
        // here.
        opened.Catch(_ => buyingKey = false);
        opened.Done(dialog =>
        {
            var answer = dialog.ShowDialog(BuyKeyConfirmKey, StoreSheetWindow.BuyKey, "cancel");
            // ShowDialog receives only the text's key, so the message with the price filled in is
            // written after it and before the window is shown.
            dialog.messageText.Text = LocalText.Get(BuyKeyConfirmKey, keyPrice.GetPriceString());
            windows.Show<DialogWindow>();
            answer.Done(yes =>
            {
                // Refusing ends the purchase at once. On a yes the flag stays up until the payment
                // settles.
                if (!yes)
                {
                    buyingKey = false;
                    return;
                }
                keyPrice.Pay().Always(paid =>
                {
                    buyingKey = false;
                    if (paid)
                        Grant(keyReward, from);
                });
            });
        });
    }

    private static void Grant(RewardLink reward, Vector2 from)
    {
        // The reward loads asynchronously; one that loads as null grants nothing, and a failed
        // load is written to the log with the reward's path.
        var load = reward.Load();
        load.Done(granted => granted?.AddReward(from));
        load.Catch(e => Engine.Logging.EngineLog.Error("Cannot grant " + reward.GetPath() + ": " + e.Message));
    }

    private void Refresh(BigNumber _)
    {
        // Both balances matter here: coins decide whether the price is affordable, keys whether
        // there is room for another. An unresolved key source switches the button off. The coin
        // button is never touched.
        if (buyKeyButton is not null)
            buyKeyButton.Interactable = keys is { IsMaxedOut: false } && keyPrice.CanAfford();
    }

    private static SceneObject Pill(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var pill = Place(parent, name, anchor, position, new Vector2(380f, 84f)).SceneObject;
        var image = pill.AddComponent<Image>();
        image.Sprite = WindowArt.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = WindowArt.Ink.WithAlpha(0.6f);
        // The background and the icon ignore the pointer, so only the "+" button on a pill reacts
        // to taps.
        image.RaycastTarget = false;
        return pill;
    }

    private static ImageWrapper Icon(SceneObject pill, Engine.Graphics.Sprite sprite, Vector2 position)
    {
        var icon = Place(pill, "Icon", Middle, position, new Vector2(68f, 68f)).SceneObject.AddComponent<ImageWrapper>();
        icon.Sprite = sprite;
        icon.RaycastTarget = false;
        return icon;
    }

    private static Button Plus(SceneObject pill, Vector2 position) =>
        Button(pill, "Plus", null, WindowArt.Go, Middle, position, new Vector2(72f, 72f), 60, "+");

    /// <summary>
    /// The disc on the slot itself is always drawn and stands for an empty place. The key lies over
    /// it as a child and is the part the bar element switches on, slightly larger than the disc (52
    /// against 48).
    /// </summary>
    private static DiscreteBarElement Slot(SceneObject slots)
    {
        var slot = new SceneObject("Slot", slots);
        slot.AddComponent<RectTransform>().SizeDelta = new Vector2(48f, 48f);
        var layout = slot.AddComponent<LayoutElement>();
        // The row sizes its children from these values, so they repeat the slot's own 48 by 48.
        layout.PreferredWidth = 48f;
        layout.PreferredHeight = 48f;
        var empty = slot.AddComponent<Image>();
        empty.Sprite = WindowArt.Disc;
        empty.Color = Palette.EmptySlot;
        empty.RaycastTarget = false;
        var element = slot.AddComponent<DiscreteBarElement>();
        var filled = Place(slot, "Key", Middle, Vector2.Zero, new Vector2(52f, 52f)).SceneObject.AddComponent<Image>();
        filled.Sprite = EconomyArt.Key;
        filled.RaycastTarget = false;
        element.activeElement = filled.SceneObject;
        return element;
    }
}
