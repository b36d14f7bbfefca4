/*
 * Builds the object trees of two windows in code and registers them under the addresses they are
 * loaded by. Register has to run before either address is asked for. BuildTrackerWindow opens a
 * window and calls Tab three times, each time with a different row method; that method makes the
 * row template which the tab's ElementSet works from. The row methods share helpers for the
 * background, texts, reward and buttons, and their main job is to hand the created objects to the
 * view components, which do the updating later. BuildNotification makes a separate banner with the
 * same art and colours.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Ads;
using Quillmoor.Core;
using Quillmoor.Gildwell;
using Quillmoor.ProgressTracker;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The reward platform's windows: the progress window with its achievements, quests and offers
/// tabs and their item views, and the pop-up that tells of a completed item.
/// </summary>
public static class ProgressWindowTemplates
{
    public const string TrackerWindowAddress = "Windows/ProgressTrackerWindow";
    public const string NotificationAddress = "Windows/NotificationWindow";

    /// <summary>The colour of the platform's currency wherever it shows.</summary>
    public static readonly Color Vodazirod = Palette.GemPurple;

    /// <summary>
    /// The width is the tab's 900 less the list's padding of 20 on each side. The height makes four
    /// rows fill the tab's 1180 exactly: 4 × 270, three gaps of 20 and 40 of padding. Changing the
    /// size here means checking the sums in Tab and the offsets inside the rows.
    /// </summary>
    private static readonly Vector2 RowSize = new(860, 270);

    public static void Register()
    {
        // The build methods themselves are handed over, not finished windows, and both carry the
        // Window label.
        AssetCatalogue.RegisterTemplate(TrackerWindowAddress, BuildTrackerWindow, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate(NotificationAddress, BuildNotification, AddrLabels.Window);
    }

    public static SceneObject BuildTrackerWindow()
    {
        var (root, panel, window) = Open<ProgressTrackerWindow>("ProgressTrackerWindow", new Vector2(960, 1580), backdropCloses: true, closeButton: true);
        Text(panel, "Title", Middle, new Vector2(0, 700), new Vector2(760, 110), 70, WindowArt.Ink, "progress_title");
        // The reward platform's balance, as the back end last reported it.
        var balance = Text(panel, "Balance", Middle, new Vector2(-330, 700), new Vector2(200, 80), 52, WindowArt.Gold);
        // The view sits on the panel and writes to the label through its target, so the label
        // needs no script of its own.
        panel.AddComponent<WalletView>().amountText.SetTarget(balance.SceneObject);

        // The x values are the centres of the tab buttons. At 280 wide and 300 apart they leave
        // gaps of 20 and span 880 of the panel's 960.
        window.achievementsPanel = Tab(panel, "Achievements", "progress_achievements", -300, AchievementRow);
        window.questsPanel = Tab(panel, "Quests", "progress_quests", 0, QuestRow);
        window.offerWallPanel = Tab(panel, "Offers", "progress_offers", 300, OfferRow);
        window.offerWallPanel.showExternalOfferWallButton = false;

        window.externalOfferWallButton = ExternalOfferWall(panel);
        window.loadingIcon = Loading(panel);
        return root;
    }

    /// <summary>A tab: its button in the row under the title, and its list filling the panel's middle.</summary>
    private static TabPanel Tab(SceneObject panel, string name, string key, float x, Func<SceneObject, Element> row)
    {
        // The button is a child of the panel, not of the tab's area, so hiding the area leaves the
        // button in place to open it again.
        var button = Button(panel, name + "Tab", key, Color.White, Middle, new Vector2(x, 570), new Vector2(280, 100), 40);
        // The caption is taken to be the button's first child, as it is in Async and
        // ExternalOfferWall. If Button ever put another object first, this would fail on a null
        // label.
        button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Color = WindowArt.Ink;

        // The area is centred at -70 and 1180 high, so it runs from 520 down to -660. Its top
        // meets the lower edge of the tab buttons (570 less half of 100), and the space below is
        // left for the offer wall button.
        var area = Place(panel, name, Middle, new Vector2(0, -70), new Vector2(900, 1180)).SceneObject;
        area.AddComponent<CanvasGroup>();
        var tab = area.AddComponent<TabPanel>();
        tab.openButton = button;

        var viewport = area.AddComponent<Image>();
        viewport.Sprite = WindowArt.Rounded;
        viewport.Type = ImageType.Sliced;
        viewport.Color = WindowArt.Ink.WithAlpha(0.06f);
        var content = ScrollContent(area);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20;
        layout.Padding = new RectPadding(20, 20, 20, 20);
        layout.ChildAlignment = UIAlignment.UpperCenter;
        // The group only positions the rows and leaves their size alone, so they keep the RowSize
        // that Row gives them.
        layout.ChildControlHeight = layout.ChildForceExpandHeight = false;
        layout.ChildControlWidth = layout.ChildForceExpandWidth = false;
        // The content grows with its rows, which is what makes the list scroll. Five rows need 5 ×
        // 270 + 4 × 20 + 40 = 1470, more than the 1180 that can be seen.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The row method runs once, here, and builds its template inside the content; the set gets
        // the view component it returns.
        content.SceneObject.AddComponent<ElementSet>().element = row(content.SceneObject);
        return tab;
    }

    // ---- rows --------------------------------------------------------------------------------

    private static Element QuestRow(SceneObject content)
    {
        var row = Row(content, "Quest");
        var view = row.AddComponent<QuestView>();
        var (claim, claimed) = Fill(row, view);
        // Two objects come back from one call: the label, which receives the remaining time, and
        // through the out parameter the whole box, which is shown or hidden by status.
        view.cooldownText.SetTarget(Cooldown(row, out var cooldown).SceneObject);
        // The claim button, the claimed mark, the cooldown box and the watch-ad button all occupy
        // the same 230 × 84 place at the lower right, so no two may show together. The first three
        // are tied to a status each. Active has no entry, because that is the status in which the
        // ad button may appear.
        view.elements =
        [
            new StatusElement { status = ProgressItemStatus.Completed, elements = [claim] },
            new StatusElement { status = ProgressItemStatus.Rewarded, elements = [claimed] },
            new StatusElement { status = ProgressItemStatus.OnCooldown, elements = [cooldown] },
        ];

        var ad = Button(row, "WatchAd", "progress_watch_ad", WindowArt.Cool, new Vector2(1f, 0f), new Vector2(-135, 60), new Vector2(230, 84), 34);
        // This is the game's own subclass, whose IsShownFor also wants a target of at least ten:
        // an active quest for 10 units offers the ad, one for 9 does not.
        var watch = ad.SceneObject.AddComponent<GildwellSDK.CompleteQuestForAdButton>();
        watch.watchAdButton = ad;
        return view;
    }

    private static Element AchievementRow(SceneObject content)
    {
        var row = Row(content, "Achievement");
        var view = row.AddComponent<AchievementView>();
        var (claim, claimed) = Fill(row, view);
        // Achievements have no cooldown entry and no ad button here, so an unfinished one leaves
        // the lower right corner empty.
        view.elements =
        [
            new StatusElement { status = ProgressItemStatus.Completed, elements = [claim] },
            new StatusElement { status = ProgressItemStatus.Rewarded, elements = [claimed] },
        ];
        view.discreteProgressBar = Slots(row);
        return view;
    }

    private static Element OfferRow(SceneObject content)
    {
        var row = Row(content, "Offer");
        var view = row.AddComponent<OfferView>();
        var icon = Picture(row, "Icon", WindowArt.Disc, Color.White, new Vector2(0f, 0.5f), new Vector2(95, 0), new Vector2(130, 130));
        // The downloader is placed on the same object as the icon and draws into that image; the
        // plain disc texture is given to the view as its default icon.
        view.icon = icon.SceneObject.AddComponent<DownloadabeRawImage>();
        view.icon.image = icon;
        view.defaultIcon = WindowArt.Disc.Texture;
        view.titleText.SetTarget(Left(row, "Title", new Vector2(400, 70), new Vector2(420, 96), 34, FontStyle.Bold).SceneObject);
        view.descriptionText.SetTarget(Left(row, "Description", new Vector2(400, -5), new Vector2(420, 48), 27, FontStyle.Normal).SceneObject);
        view.statusText.SetTarget(Left(row, "Status", new Vector2(400, -70), new Vector2(420, 48), 28, FontStyle.Bold).SceneObject);
        view.timerText.SetTarget(Text(row, "Timer", new Vector2(1f, 0.5f), new Vector2(-135, 20), new Vector2(230, 60), 34, WindowArt.Ink).SceneObject);
        view.rewardText.SetTarget(Reward(row).SceneObject);
        // Accept, claim and the completed mark lie on top of one another. Unlike the quest and
        // achievement rows there is no status list here: OfferView gets each of the three by
        // reference and has to choose between them.
        var accept = Button(row, "Accept", "offer_accept", WindowArt.Go, new Vector2(1f, 0f), new Vector2(-135, 60), new Vector2(230, 84), 36);
        view.acceptButton = Async(accept);
        var claim = Button(row, "Claim", "progress_claim", WindowArt.Gold, new Vector2(1f, 0f), new Vector2(-135, 60), new Vector2(230, 84), 36);
        view.claimRewardButton = Async(claim);
        view.completedState = Done(row);
        // The icon doubles as a button, with its own image as the graphic that reacts to the
        // pointer.
        var game = icon.SceneObject.AddComponent<Button>();
        game.TargetGraphic = icon;
        view.gameIconButton = game;
        return view;
    }

    private static SceneObject Row(SceneObject content, string name)
    {
        // The zero position is only a start, since the list's layout group places the rows.
        var row = Place(content, name, new Vector2(0.5f, 1f), Vector2.Zero, RowSize).SceneObject;
        var back = row.AddComponent<Image>();
        back.Sprite = WindowArt.Rounded;
        back.Type = ImageType.Sliced;
        back.Color = Color.White;
        var element = row.AddComponent<LayoutElement>();
        element.PreferredWidth = RowSize.X;
        element.PreferredHeight = RowSize.Y;
        return row;
    }

    /// <summary>What both kinds of item show: icon, texts, reward, progress and the claim button; returns the claim button's and the claimed mark's objects.</summary>
    private static (SceneObject Claim, SceneObject Claimed) Fill<TConfig, TData>(SceneObject row, BaseProgressView<TConfig, TData> view)
        where TConfig : ProgressItemConfig
        where TData : class, IProgressData
    {
        // Works for quests and achievements alike because both views derive from BaseProgressView.
        // Nothing is hidden here: the caller must put the two returned objects into the view's
        // status entries, or the claim button and the claimed mark would lie over each other.
        var iconBack = Picture(row, "IconBack", WindowArt.Disc, Vodazirod.WithAlpha(0.18f), new Vector2(0f, 0.5f), new Vector2(90, 10), new Vector2(130, 130));
        view.icon = Picture(iconBack.SceneObject, "Icon", WindowArt.Disc, Color.White, Middle, Vector2.Zero, new Vector2(100, 100));
        view.icon.PreserveAspect = true;
        view.title.SetTarget(Left(row, "Title", new Vector2(400, 70), new Vector2(420, 96), 34, FontStyle.Bold).SceneObject);
        view.description.SetTarget(Left(row, "Description", new Vector2(400, -5), new Vector2(420, 48), 27, FontStyle.Normal).SceneObject);

        var bar = Place(row, "Bar", new Vector2(0f, 0f), new Vector2(370, 52), new Vector2(360, 40)).SceneObject;
        var barBack = bar.AddComponent<Image>();
        barBack.Sprite = WindowArt.Rounded;
        barBack.Type = ImageType.Sliced;
        barBack.Color = WindowArt.Ink.WithAlpha(0.12f);
        var fill = new SceneObject("Fill", bar).AddComponent<Image>();
        fill.RectTransform.StretchToParent();
        fill.Sprite = WindowArt.Rounded;
        // Filled horizontally, the image keeps the bar's full size and only the drawn part
        // changes, so progress is set as a fraction and not as a width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = WindowArt.Go;
        fill.RaycastTarget = false;
        view.progressBar = fill;
        // Created after the fill, so that the count is drawn over it.
        view.progressText.SetTarget(Text(bar, "Count", Middle, Vector2.Zero, new Vector2(360, 40), 28, WindowArt.Ink).SceneObject);

        view.reward.SetTarget(Reward(row).SceneObject);
        var claim = Button(row, "Claim", "progress_claim", WindowArt.Gold, new Vector2(1f, 0f), new Vector2(-135, 60), new Vector2(230, 84), 36);
        view.claimButton = Async(claim);
        return (claim.SceneObject, Done(row));
    }

    private static Label Left(SceneObject row, string name, Vector2 position, Vector2 area, float size, FontStyle style)
    {
        // Positions are centres measured from the row's left edge. At x 400 and 420 wide, a text
        // runs from 190 to 610: its left edge lines up with the progress bar (370 less half of
        // 360), and its right edge stops where the 230 wide button begins.
        var label = Text(row, name, new Vector2(0f, 0.5f), position, area, size, WindowArt.Ink);
        label.WordWrap = true;
        label.Alignment = UIAlignment.MiddleLeft;
        label.FontStyle = style;
        return label;
    }

    /// <summary>The reward in the upper right: the amount beside a gem of the platform's colour.</summary>
    private static Label Reward(SceneObject row)
    {
        Picture(row, "Gem", EconomyArt.Gem, Color.White, new Vector2(1f, 1f), new Vector2(-55, -55), new Vector2(50, 50));
        var amount = Text(row, "Reward", new Vector2(1f, 1f), new Vector2(-150, -55), new Vector2(130, 70), 46, Vodazirod);
        // Right-aligned, so that longer amounts grow to the left, away from the gem. The amount
        // ends 85 from the row's right edge and the gem begins at 80.
        amount.Alignment = UIAlignment.MiddleRight;
        return amount;
    }

    private static Label Cooldown(SceneObject row, out SceneObject group)
    {
        group = Place(row, "Cooldown", new Vector2(1f, 0f), new Vector2(-135, 60), new Vector2(230, 84)).SceneObject;
        var back = group.AddComponent<Image>();
        back.Sprite = WindowArt.Rounded;
        back.Type = ImageType.Sliced;
        back.Color = WindowArt.Ink.WithAlpha(0.1f);
        // The box is only a display, so it does not catch the pointer.
        back.RaycastTarget = false;
        return Text(group, "Time", Middle, Vector2.Zero, new Vector2(220, 80), 36, WindowArt.Ink);
    }

    private static SceneObject Done(SceneObject row)
    {
        var mark = Text(row, "Claimed", new Vector2(1f, 0f), new Vector2(-135, 60), new Vector2(230, 84), 36, WindowArt.Go, "progress_claimed");
        return mark.SceneObject;
    }

    private static AsyncButton Async(Button button)
    {
        // The caption is fetched by position, so the button must come fresh from Button with its
        // text as the first child. The waiting mark is added after it and does not disturb that
        // order.
        var caption = button.SceneObject.Transform.GetChild(0).SceneObject;
        var waiting = Text(button.SceneObject, "Waiting", Middle, Vector2.Zero, new Vector2(200, 80), 40, WindowArt.Light);
        waiting.Text = "…";
        var async = button.SceneObject.AddComponent<AsyncButton>();
        async.mainGroup = caption;
        async.loadingGroup = waiting.SceneObject;
        // Only the caption shows at first; AsyncButton holds both groups so that it can swap them
        // while an action is running.
        waiting.SceneObject.SetActive(false);
        return async;
    }

    /// <summary>One slot per step of an achievement, under its progress bar.</summary>
    private static DiscreteProgressBar Slots(SceneObject row)
    {
        // The strip shares the progress bar's left edge and width and lies just below it: the
        // bar's lower edge is at 32, the strip's upper edge at 28.
        var strip = Place(row, "Steps", new Vector2(0f, 0f), new Vector2(370, 18), new Vector2(360, 20)).SceneObject;
        var layout = strip.AddComponent<HorizontalLayoutGroup>();
        // Slots are 60 wide with gaps of 12, and their size is not adjusted to the strip. Five
        // take 348 of its 360; six would need 420 and run past its end.
        layout.Spacing = 12;
        layout.ChildAlignment = UIAlignment.MiddleLeft;
        layout.ChildControlWidth = layout.ChildForceExpandWidth = false;
        layout.ChildControlHeight = layout.ChildForceExpandHeight = false;
        var slot = Picture(strip, "Step", WindowArt.Rounded, WindowArt.Ink.WithAlpha(0.15f), Middle, Vector2.Zero, new Vector2(60, 16));
        slot.Type = ImageType.Sliced;
        var slotLayout = slot.SceneObject.AddComponent<LayoutElement>();
        slotLayout.PreferredWidth = 60;
        slotLayout.PreferredHeight = 16;
        // The coloured piece covers the pale slot exactly, so switching this one object on or off
        // marks the step as done or open.
        var filled = Picture(slot.SceneObject, "Filled", WindowArt.Rounded, Vodazirod, Middle, Vector2.Zero, new Vector2(60, 16));
        filled.Type = ImageType.Sliced;
        var element = slot.SceneObject.AddComponent<DiscreteBarElement>();
        element.activeElement = filled.SceneObject;
        var set = strip.AddComponent<ElementSet>();
        // The set needs its slot template before the bar uses the set to lay out the steps.
        set.element = element;
        var bar = strip.AddComponent<DiscreteProgressBar>();
        bar.elements = set;
        return bar;
    }

    // ---- the window's other parts ---------------------------------------------------------------

    private static SceneObject ExternalOfferWall(SceneObject panel)
    {
        // Fits into the strip under the lists: it reaches from -685 to -775, between their lower
        // edge at -660 and the panel's at -790.
        var button = Button(panel, "OfferWall", "progress_more_offers", WindowArt.Cool, Middle, new Vector2(0, -730), new Vector2(520, 90), 38);
        var opener = button.SceneObject.AddComponent<OpenOfferWallButton>();
        opener.openOfferButton = button;
        opener.readyState = button.SceneObject.Transform.GetChild(0).SceneObject;
        // Starts hidden. The object is returned to be stored in the window's
        // externalOfferWallButton, so showing it is left to the window.
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    private static CanvasGroup Loading(SceneObject panel)
    {
        // Centred at -70 like the tabs' areas, so the ring appears in the middle of the list.
        var holder = Place(panel, "Loading", Middle, new Vector2(0, -70), new Vector2(200, 200)).SceneObject;
        var group = holder.AddComponent<CanvasGroup>();
        // The ring lies over the rows, and without this it could take the taps meant for them.
        group.BlocksPointer = false;
        var ring = Place(holder, "Ring", Middle, Vector2.Zero, new Vector2(200, 200)).SceneObject;
        const int dots = 8;
        for (var i = 0; i < dots; i++)
        {
            // Dividing by the number of dots spaces them 45 degrees apart and keeps the last one,
            // at 315, off the first.
            var angle = MathF.Tau * i / dots;
            // The opacity divides by one less than the number of dots so that the last is fully
            // opaque: it climbs from 0.2 for dot 0 to 1 for dot 7. With the spin, this reads as a
            // tail. The float factor comes first, which keeps the division from being done in
            // whole numbers.
            Picture(ring, "Dot", WindowArt.Disc, Vodazirod.WithAlpha(0.2f + 0.8f * i / (dots - 1)), Middle, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 70f, new Vector2(40, 40));
        }
        // The spinner turns the ring only, not the holder that carries the fading group.
        ring.AddComponent<LoadingSpinner>();
        return group;
    }

    // ---- the completion pop-up ----------------------------------------------------------------

    /// <summary>
    /// A banner over everything near the bottom that names the completed item and its reward; a tap
    /// opens the progress window. It sits just above the advertising banner, below the panels of the
    /// windows shown at a level's end, so it never covers their buttons (the chest room's close
    /// button among them) nor the HUD's.
    /// </summary>
    public static SceneObject BuildNotification()
    {
        // Just under the top bar: along the bottom it covered the buttons windows keep there (the random skin, Next).
        var (root, back, window) = Banner<NotificationWindow>("NotificationWindow", new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(900, 200),
            WindowArt.Ink.WithAlpha(0.94f), takesPointer: true);
        // Long enough to be read and tapped.
        window.stayDuration = 2.5f;
        // The whole banner is one button. It reacts through the background image, which is why the
        // banner is opened with takesPointer set to true.
        var tap = root.AddComponent<Button>();
        tap.TargetGraphic = back;
        window.viewButton = tap;

        Picture(root, "Gem", EconomyArt.Gem, Color.White, new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(130, 130));
        // Both headings are placed in the same rectangle and both are handed to the window, which
        // has to show the one that suits the completed item.
        window.questTitle = Heading(root, "QuestTitle", "progress_completed_quest");
        window.achievementTitle = Heading(root, "AchievementTitle", "progress_completed_achievement");
        // Has the same x and width as the headings and lies 70 below them, so the name reads as
        // their second line.
        var name = Text(root, "Name", new Vector2(0f, 0.5f), new Vector2(470, -30), new Vector2(560, 70), 38, WindowArt.Light);
        name.Alignment = UIAlignment.MiddleLeft;
        name.FontStyle = FontStyle.Normal;
        window.itemNameText.SetTarget(name.SceneObject);
        var reward = Text(root, "Reward", new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(150, 90), 56, WindowArt.Gold);
        window.rewardText.SetTarget(reward.SceneObject);
        return root;
    }

    private static SceneObject Heading(SceneObject root, string name, string key)
    {
        // The wording comes from the text key, so the two headings differ only in name and key and
        // cannot drift apart in position or style.
        var heading = Text(root, name, new Vector2(0f, 0.5f), new Vector2(470, 40), new Vector2(560, 70), 44, WindowArt.Gold, key);
        heading.Alignment = UIAlignment.MiddleLeft;
        return heading.SceneObject;
    }
}
