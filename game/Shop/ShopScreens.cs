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
