using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Examples;
using Quillmoor.Online;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The first scene of <c>--reward-example</c>: the reward platform's example screen, which boots
/// the application itself, with its balance, its buttons and its disconnected state. It speaks for a
/// title of its own, whose title data holds the test quest and achievement its buttons count.
/// </summary>
public static class RewardExampleScene
{
    /// <summary>The example's own title on the back end: the game's title lists only the game's quests.</summary>
    public const string TitleId = "SPLOTCH_EXAMPLE";

    public static ExampleGame Build(bool bootApplication = true)
    {
        UseOwnTitle();
        var root = new SceneObject("RewardExample");
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        // Over the game loop's level and its labels, under the windows the screen opens.
        root.AddComponent<Canvas>().SortOrder = (CanvasSortOrder.Hud + CanvasSortOrder.Window) / 2;
        var background = new SceneObject("Background", root).AddComponent<Image>();
        background.RectTransform.StretchToParent();
        background.Color = WindowArt.Panel;
        var example = root.AddComponent<ExampleGame>();
        example.bootApplication = bootApplication;
        Fixed(root, "Title", new Vector2(0, 820), 70, WindowArt.Ink, "Reward platform example");

        var loading = Place(root, "Loading", Middle, Vector2.Zero, new Vector2(600, 300)).SceneObject;
        var ring = Place(loading, "Ring", Middle, new Vector2(0, 60), new Vector2(160, 160)).SceneObject;
        for (var i = 0; i < 8; i++)
        {
            var angle = MathF.Tau * i / 8;
            Picture(ring, "Dot", WindowArt.Disc, ProgressWindowTemplates.Vodazirod.WithAlpha(0.2f + 0.1f * i), Middle,
                new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60f, new Vector2(34, 34));
        }
        ring.AddComponent<LoadingSpinner>();
        Fixed(loading, "Caption", new Vector2(0, -90), 48, WindowArt.Ink, "Connecting…");
        example.loadingObject = loading;

        var error = Fixed(root, "Error", new Vector2(0, 120), 64, WindowArt.Fail, "");
        example.errorText.SetTarget(error.SceneObject);
        example.retryButton.SetTarget(Action(root, "Retry", "Retry", WindowArt.Warm, new Vector2(0, -60)));

        var main = Place(root, "Main", Middle, Vector2.Zero, new Vector2(1080, 1500)).SceneObject;
        Picture(main, "Gem", EconomyArt.Gem, Engine.Graphics.Color.White, Middle, new Vector2(-90, 600), new Vector2(110, 110));
        var balance = Fixed(main, "Balance", new Vector2(140, 600), 90, ProgressWindowTemplates.Vodazirod, "0");
        balance.RectTransform.SizeDelta = new Vector2(300, 120);
        balance.Alignment = UIAlignment.MiddleLeft;
        example.balanceText.SetTarget(balance.SceneObject);
        var buttons = new (string Name, string Caption, Engine.Graphics.Color Color, Lumenkit.Core.GenericButton Field)[]
        {
            ("IncrementQuest", "+1 test quest", WindowArt.Go, example.incrementQuestButton),
            ("IncrementAchievement", "+1 test achievement", WindowArt.Go, example.incrementAchievementButton),
            ("ShowProgress", "Open progress", ProgressWindowTemplates.Vodazirod, example.showProgressButton),
            ("Spend", "Spend 1", WindowArt.Warm, example.spendButton),
            ("Rewarded", "Rewarded ad", WindowArt.Cool, example.watchRewardedAdButton),
            ("Interstitial", "Interstitial", WindowArt.Cool, example.watchInterstitialAdButton),
            ("Banner", "Show banner", WindowArt.Cool, example.toggleBanner),
            ("RateUs", "Rate us", WindowArt.Gold, example.showRateUs),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, color, field) = buttons[i];
            field.SetTarget(Action(main, name, caption, color, new Vector2(0, 420 - i * 150)));
        }
        example.mainScreen = main;
        return example;
    }

    /// <summary>
    /// Points this run's account at <see cref="TitleId"/> once the configurations are loaded, before
    /// any module reads them. Call it before the application starts.
    /// </summary>
    public static void UseOwnTitle() => App.WaitForState(AppState.AssetsPreloaded, static () =>
    {
        foreach (var config in AssetCache.GetAssets<PlayfabConfig>())
            config.SetTitleId(TitleId);
    });

    private static Label Fixed(SceneObject parent, string name, Vector2 position, float size, Engine.Graphics.Color color, string text)
    {
        var label = Text(parent, name, Middle, position, new Vector2(960, 120), size, color);
        label.Text = text;
        return label;
    }

    private static SceneObject Action(SceneObject parent, string name, string caption, Engine.Graphics.Color color, Vector2 position) =>
        Button(parent, name, null, color, Middle, position, new Vector2(640, 120), 46, caption).SceneObject;
}
