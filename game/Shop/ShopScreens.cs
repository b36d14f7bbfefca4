using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;
using static Quillmoor.Splotchjar.WindowParts;
using AppCore = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar;

/// <summary>What the shop screens share: texts, the rows they list items in, and buying with a tooltip of the outcome.</summary>
internal static class ShopScreens
{
    public const float RowWidth = 900f;
    public const float RowHeight = 190f;

    public static IShopManager? Shop => AppCore.Core?.GetModule<IShopManager>();

    public static ISeasonPass? Season => AppCore.Core?.GetModule<ISeasonPass>();

    public static string Text(string key, params object[] args) =>
        AppCore.Core?.Local is { } local ? (args.Length == 0 ? local.GetText(key) : local.GetText(key, args)) : key;

    /// <summary>The item's name, or its asset's name when it has no text of its own.</summary>
    public static string NameOf(ShopItem item) => item.nameKey.Length > 0 ? Text(item.nameKey) : item.Name;

    /// <summary>
    /// The item's price as the player reads it: a price that names a text by its key (a rewarded ad's
    /// "#watch_video", a product the store does not sell) comes in the current language.
    /// </summary>
    public static string PriceOf(ShopItem item)
    {
        var price = item.GetPriceString();
        return price.StartsWith('#') ? Text(price) : price;
    }

    /// <summary>What a purchase of the item grants, as one line.</summary>
    public static string RewardsOf(ShopItem item)
    {
        if (item is RandomRewardShopItem random)
            return string.Join(" / ", random.GetPossibleRewards().Select(r => r.Value is { } reward ? Describe(reward) : "?"));
        return string.Join(" + ", item.rewards.Select(r => r.Value is { } reward ? Describe(reward) : "?"));
    }

    public static string Describe(IReward reward)
    {
        var text = reward.GetDescription();
        return reward switch
        {
            FundsReward funds => text + " " + Text(funds.source.GetPath() == EconomyContent.Keys ? "reward_keys" : "shop_section_coins"),
            InventoryItemReward => reward.GetAmount() == 1 ? Text(text) : reward.GetAmount().ToString() + " " + Text(text),
            _ => text,
        };
    }

    /// <summary>What granting <paramref name="reward"/> now brings, keys that do not fit shown as the coins they turn into.</summary>
    public static string Gift(IReward reward)
    {
        if (reward is not InventoryItemReward items)
            return Describe(reward);
        var (kept, converted) = items.SplitByRoom();
        var coins = converted.ToString() + " " + Text("shop_section_coins");
        if (converted <= 0)
            return Describe(reward);
        return kept > 0 ? kept.ToString() + " " + Text(items.descKey) + " + " + coins : coins;
    }

    /// <summary>A row panel at <paramref name="y"/> under <paramref name="parent"/>: the name, a second line and a button on the right.</summary>
    public static (SceneObject Row, Label Name, Label Detail, Button Action) Row(SceneObject parent, string name, float y, Engine.Graphics.Color color)
    {
        var row = Place(parent, name, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(RowWidth, RowHeight)).SceneObject;
        var back = row.AddComponent<Image>();
        back.Sprite = WindowArt.Rounded;
        back.Type = ImageType.Sliced;
        back.Color = color;
        back.RaycastTarget = false;
        var title = WindowParts.Text(row, "Name", new Vector2(0f, 0.5f), new Vector2(280, 40), new Vector2(520, 70), 46, WindowArt.Ink);
        title.Alignment = UIAlignment.MiddleLeft;
        var detail = WindowParts.Text(row, "Detail", new Vector2(0f, 0.5f), new Vector2(280, -40), new Vector2(520, 70), 34, WindowArt.Ink);
        detail.Alignment = UIAlignment.MiddleLeft;
        detail.FontStyle = Engine.UI.FontStyle.Normal;
        var action = Button(row, "Action", null, WindowArt.Go, new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(260, 120), 40);
        return (row, title, detail, action);
    }

    /// <summary>A tag ("New", "Best value") on its own gold badge over the row's upper-left edge, clear of the name.</summary>
    public static Label Tag(SceneObject row, string text)
    {
        var badge = Place(row, "Tag", new Vector2(0f, 1f), new Vector2(150, -8), new Vector2(260, 48)).SceneObject;
        var back = badge.AddComponent<Image>();
        back.Sprite = WindowArt.Rounded;
        back.Type = ImageType.Sliced;
        back.Color = WindowArt.Gold;
        back.RaycastTarget = false;
        var label = WindowParts.Text(badge, "Text", Middle, Vector2.Zero, new Vector2(240, 44), 28, WindowArt.Ink);
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Writes the item's price on <paramref name="button"/>; a price paid in a currency shows the
    /// currency's icon before the amount, so "100" reads as a hundred coins.
    /// </summary>
    public static void SetPrice(Button button, ShopItem item)
    {
        SetCaption(button, PriceOf(item));
        var icon = CurrencyIconOf(item);
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        var caption = button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        var image = FindIcon(button.SceneObject);
        if (icon is null)
        {
            image?.SceneObject.SetActive(false);
            caption.Set(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
            return;
        }
        var side = rect.Rect.Height * 0.6f;
        if (image is null)
        {
            image = Picture(button.SceneObject, "CurrencyIcon", WindowArt.Disc, Engine.Graphics.Color.White, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(side));
            image.PreserveAspect = true;
            image.SceneObject.AddComponent<IconImage>();
        }
        image.SceneObject.SetActive(true);
        image.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Middle, new Vector2(side * 0.5f + 18f, 0), new Vector2(side));
        image.SceneObject.GetComponent<IconImage>()!.SetSprite(icon);
        // The amount takes the room right of the icon.
        caption.Set(Vector2.Zero, Vector2.One, Middle, new Vector2((side + 18f) * 0.5f, 0), new Vector2(-(side + 18f), 0));
    }

    private static Image? FindIcon(SceneObject button)
    {
        for (var i = 0; i < button.Transform.ChildCount; i++)
            if (button.Transform.GetChild(i).SceneObject is { Name: "CurrencyIcon" } child)
                return child.GetComponent<Image>();
        return null;
    }

    /// <summary>The icon of the currency the item is paid in; null for a store, ad or free price.</summary>
    public static SpriteLink? CurrencyIconOf(ShopItem item) =>
        item.price.Value is FundsPrice funds
            ? funds.Icon is { IsEmpty: false } own ? own : funds.source.Value?.Icon
            : null;

    public static void SetCaption(Button button, string text) => button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Text = text;

    /// <summary>Buys the item and tells the outcome by a tooltip over <paramref name="from"/>.</summary>
    public static void Buy(ShopItemLink item, Button from, Action? after = null)
    {
        if (Shop is not { } shop)
            return;
        var at = from.SceneObject.GetComponent<RectTransform>()!.WorldRect.Center;
        // A random item is rolled before it is paid for, so the player can be told what it gave.
        var gift = item.Value is RandomRewardShopItem random && (random.GetLastRolledReward() ?? random.RollReward())?.Value is { } rolled
            ? Text("reward_title") + " " + Gift(rolled)
            : null;
        var buy = shop.Buy(item);
        buy.Done(result =>
        {
            var key = result switch
            {
                TransactionResult.Success => "purchased",
                TransactionResult.InsufficientFunds => "not_enough_funds",
                _ => "generic_error",
            };
            var text = result == TransactionResult.Success && gift is not null ? gift : Text(key);
            AppCore.Core?.Windows?.ShowTooltip(text, at, 1.5f, result == TransactionResult.Success ? null : WindowArt.Fail);
            after?.Invoke();
        });
        buy.Catch(_ =>
        {
            AppCore.Core?.Windows?.ShowTooltip(Text("generic_error"), at, 1.5f, WindowArt.Fail);
            after?.Invoke();
        });
    }

    /// <summary>Removes every child of <paramref name="parent"/>.</summary>
    public static void Clear(SceneObject parent)
    {
        for (var i = parent.Transform.ChildCount - 1; i >= 0; i--)
            parent.Transform.GetChild(i).SceneObject.Destroy();
    }
}
