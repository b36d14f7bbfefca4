/*
 * Shows the current season and lets the player claim milestone rewards or buy the premium pass.
 * OnStartShowing hooks the button and the pass event once, then Rebuild draws everything from the
 * season module's present state. Purchases, claims and pass changes all come back to Rebuild
 * instead of patching single rows, so the rows hold no state of their own. OnUpdate only refreshes
 * the season's description, once per second.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The season: its name and time, the points bar, a row per milestone with its free and premium
/// claim buttons (offered only where a reward is there to claim), and the premium pass from the shop.
/// </summary>
[AddrSingleton("Windows")]
public sealed class SeasonWindow : Window
{
    public const string Address = "Windows/SeasonWindow";

    public Label? title;

    public Label? time;

    public Label? pointsText;

    public RectTransform? pointsFill;

    public SceneObject? rows;

    public Button? premiumButton;

    [NonSerialized] private long shownSecond = -1;
    /// <summary>
    /// Guards against adding BuyPremium again each time the window is shown, which would start
    /// several purchases on one click.
    /// </summary>
    [NonSerialized] private bool listening;
    /// <summary>
    /// The event itself is kept, so OnDestroy can unsubscribe from the same object without looking
    /// the season up again.
    /// </summary>
    [NonSerialized] private IStatefulEvent<bool>? watched;

    public const float BarWidth = 860f;

    protected override void OnStartShowing()
    {
        if (!listening && premiumButton is not null)
        {
            listening = true;
            premiumButton.OnClick.AddListener(BuyPremium);
        }
        if (watched is null && ShopScreens.Season is { } season)
        {
            // The pass lands after the purchase's answer (the season hears of it from the shop), and
            // may land from elsewhere: the window follows it, not the answer.
            watched = season.PremiumPassPurchased;
            watched.OnValueChanged += OnPremiumPassChanged;
        }
        Rebuild();
    }

    private void OnPremiumPassChanged(bool _)
    {
        // The subscription outlives hiding; a hidden window can skip the change because
        // OnStartShowing rebuilds anyway.
        if (IsShown)
            Rebuild();
    }

    protected override void OnDestroy()
    {
        if (watched is not null)
            watched.OnValueChanged -= OnPremiumPassChanged;
        watched = null;
        base.OnDestroy();
    }

    private void BuyPremium()
    {
        if (ShopScreens.Season is { } season && premiumButton is not null)
            ShopScreens.Buy(season.GetPremiumPassOffer(), premiumButton, Rebuild);
    }

    private void Rebuild()
    {
        if (ShopScreens.Season is not { } season || rows is null)
            return;
        ShopScreens.Clear(rows);
        if (season.TryGetCurrentSeason(out var link) && link.Value is { } asset && title is not null)
            title.Text = ShopScreens.Text(asset.nameKey);
        var (current, target) = season.Points.Value;
        if (pointsText is not null)
            pointsText.Text = ShopScreens.Text("season_points", current, target);
        // Only the width follows the progress, held to 0..1 so the fill cannot outgrow the bar:
        // 0.25 gives 215 of 860.
        if (pointsFill is not null)
            pointsFill.SizeDelta = new Vector2(BarWidth * Math.Clamp(season.CurrentPointsProgress, 0f, 1f), pointsFill.SizeDelta.Y);
        if (premiumButton is not null)
        {
            var owned = season.PremiumPassPurchased.Value;
            ShopScreens.SetCaption(premiumButton, owned ? ShopScreens.Text("owned") : ShopScreens.Text("buy_premium_pass") + "  " + (season.GetPremiumPassOffer().Value is { } pass ? ShopScreens.PriceOf(pass) : ""));
            premiumButton.Interactable = !owned;
        }
        var y = -70f;
        foreach (var (milestone, progress) in season.GetMilestones())
        {
            // Indices count from 0: with a current milestone of 3, rows 0 to 2 are drawn solid and
            // row 3 onwards faded.
            var reached = milestone.Index < season.CurrentMilestone.Value;
            var row = Place(rows, "Milestone" + milestone.Index, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(900, 124)).SceneObject;
            var back = row.AddComponent<Image>();
            back.Sprite = WindowArt.Rounded;
            back.Type = ImageType.Sliced;
            back.Color = reached ? WindowArt.Light : WindowArt.Light.WithAlpha(0.55f);
            back.RaycastTarget = false;
            var name = Text(row, "Name", new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(280, 100), 38, WindowArt.Ink);
            // The player sees numbers from 1. A percentage appears only for a milestone partly
            // done, rounded down: 0.456 shows 45%.
            name.Text = ShopScreens.Text("milestone_number", milestone.Index + 1) + (progress is > 0f and < 1f ? "  " + (int)(progress * 100) + "%" : "");
            Claim(row, season, milestone, premium: false, new Vector2(-20, 0));
            Claim(row, season, milestone, premium: true, new Vector2(280, 0));
            // Rows are 124 high, so a step of 138 leaves 14 between them.
            y -= 138f;
        }
        shownSecond = -1;
    }

    /// <summary>
    /// Adds one claim button to a milestone's row, for either the free or the premium rewards. A
    /// reward that is neither claimed nor available yet still shows what it holds, on a button that
    /// cannot be pressed.
    /// </summary>
    private void Claim(SceneObject row, ISeasonPass season, Milestone milestone, bool premium, Vector2 at)
    {
        var list = premium ? milestone.premiumRewards : milestone.freeRewards;
        var button = Button(row, premium ? "Premium" : "Free", null, premium ? WindowArt.Gold : WindowArt.Go, Middle, at, new Vector2(290, 100), 30);
        // A reward link that does not resolve is shown as "?", so the others in the list still
        // appear.
        var rewards = string.Join(" + ", list.Select(r => r.Value is { } reward ? ShopScreens.Describe(reward) : "?"));
        var index = milestone.Index;
        if (list.Count == 0)
        {
            // A milestone with nothing on this side keeps no visible button and gets no listener.
            button.SceneObject.SetActive(false);
            return;
        }
        if (season.IsMilestoneRewardClaimed(index, premium))
            ShopScreens.SetCaption(button, ShopScreens.Text("claimed"));
        else
            ShopScreens.SetCaption(button, (premium ? "★ " : "") + rewards);
        button.Interactable = season.IsMilestoneRewardAvailable(index, premium);
        button.OnClick.AddListener(() =>
        {
            // Asked again at the click, since the row shows the state of the last rebuild and the
            // reward may have been claimed since.
            if (!season.IsMilestoneRewardAvailable(index, premium))
                return;
            // Rebuilds whether the claim succeeds or fails, so the buttons match what the season
            // then reports.
            season.ClaimMilestoneRewards(index, premium).Always(_ => Rebuild());
        });
    }

    protected override void OnUpdate()
    {
        if (time is null || ShopScreens.Season is not { } season)
            return;
        var now = App.Now;
        // The text is built at most once per second; Rebuild sets shownSecond to -1 to force it on
        // the next frame.
        if (now == shownSecond)
            return;
        shownSecond = now;
        time.Text = season.GetDescription();
    }
}
