/*
 * Binds the quest, achievement and offer views and the downloadable image to hand-made data and
 * reads back their labels, active flags and sprites. Each test calls Start first, which declares
 * the clock and the scripted offer wall that the views ask, then builds a view with just the parts
 * it checks and calls SetUp. Time moves only when a test adds an offset to the clock, and the wall
 * answers with whatever Status and Left were set last, so the offer test binds again after
 * changing them.
 */
using Engine.Graphics;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Gildwell;
using Quillmoor.Online;
using Quillmoor.ProgressTracker;

namespace Quillmoor.Core.Tests.Online.Progress;

/// <summary>The item views, the offer view and the image that arrives by promise, built by code over a clock the test moves.</summary>
public sealed class ProgressViewTests : HeadlessAppTest
{
    private const long Now = ProgressTest.StartSecond;

    /// <summary>
    /// The cast relies on the TestClock that Start declares as IClock, so this is read only after
    /// Start.
    /// </summary>
    private ManualClock Clock => (ManualClock)Core.Clock!;

    private void Start() => StartApp(() => new CodeModuleFactory()
        .Declare<IClock, ProgressTest.TestClock>()
        .Declare<ICustomOfferWall, ScriptedOfferWall>());

    private static ScriptedOfferWall Wall => (ScriptedOfferWall)Core.GetModule<ICustomOfferWall>()!;

    /// <summary>
    /// Gives back both ends of a text: the field goes into the view, and the label shows what the
    /// view wrote. The label components are added before SetTarget receives their object.
    /// </summary>
    private static (GenericText Field, Label Label) Text(SceneObject parent, string name)
    {
        var label = new SceneObject(name, parent).AddComponent<Label>();
        label.SceneObject.AddComponent<RichTextWrapper>();
        var field = new GenericText();
        field.SetTarget(label.SceneObject);
        return (field, label);
    }

    [Fact]
    public void A_quest_view_counts_its_cooldown_down_and_shows_itself_again_once_when_it_ends()
    {
        Start();
        var view = new SceneObject("Quest").AddComponent<QuestView>();
        var (cooldown, cooldownLabel) = Text(view.SceneObject, "Cooldown");
        var (title, titleLabel) = Text(view.SceneObject, "Title");
        view.cooldownText = cooldown;
        view.title = title;
        var setups = 0;
        view.OnQuestSetup += _ => setups++;
        var config = new QuestConfig { id = "q", titleKey = "quest", targetAmount = 5 };
        // Progress 5 already meets the target of 5, so only the unlock time two seconds ahead
        // keeps the quest on cooldown. Once that passes, the same record reads as Completed.
        var record = new QuestData { id = "q", progress = 5, unlockTimestamp = Now + 2 };

        view.SetUp((config, record, () => Promise.Resolved()));
        Assert.Equal(ProgressItemStatus.OnCooldown, view.Status);
        Assert.Equal("00:02", cooldownLabel.Text);

        Clock.AddOffset(1);
        Assert.Equal("00:01", cooldownLabel.Text);
        // One step reaches the unlock second and the next goes past it, so the check below does
        // not depend on which of the two ends the cooldown.
        Clock.AddOffset(1);
        Clock.AddOffset(1);
        Assert.Equal(ProgressItemStatus.Completed, view.Status);
        // Overwrites the title by hand: if a later tick set the view up again, the title would be
        // written anew and the text would not survive.
        titleLabel.Text = "unchanged";
        Clock.AddOffset(1);

        Assert.Equal("unchanged", titleLabel.Text);
        // The count covers the binding and the end of the cooldown together, so showing the quest
        // again must not raise a second event.
        Assert.Equal(1, setups);
    }

    /// <summary>
    /// With one step the bar is hidden and the filled count is not looked at. Of three steps, a
    /// current step of 1 fills one slot, and a current step of 3, one past the last index, fills
    /// all three.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, 0)]
    [InlineData(3, 1, true, 1)]
    [InlineData(3, 3, true, 3)]
    public void An_achievement_view_shows_a_slot_per_step_only_for_several_steps(int steps, int currentStep, bool shown, int filled)
    {
        Start();
        var view = new SceneObject("Achievement").AddComponent<AchievementView>();
        var barObject = new SceneObject("Bar", view.SceneObject);
        var bar = barObject.AddComponent<Quillmoor.Core.DiscreteProgressBar>();
        var slotObject = new SceneObject("Slot", barObject);
        var slot = slotObject.AddComponent<Quillmoor.Core.DiscreteBarElement>();
        slot.activeElement = new SceneObject("Filled", slotObject);
        bar.elements = barObject.AddComponent<ElementSet>();
        bar.elements.element = slot;
        view.discreteProgressBar = bar;
        var config = new AchievementConfig
        {
            id = "a",
            steps = Enumerable.Range(0, steps).Select(_ => new AchievementConfig.StepConfig { targetAmount = 1 }).ToArray(),
        };
        // The record holds an entry for each step up to and including the current one: a current
        // step of 1 gives two entries, and 3 gives four, one more than the config has.
        var record = new AchievementData { id = "a", currentStep = currentStep, steps = Enumerable.Range(0, currentStep + 1).Select(_ => new AchievementData.Step { progress = 0 }).ToArray() };

        view.SetUp((config, record, () => Promise.Resolved()));

        Assert.Equal(shown, barObject.ActiveSelf);
        // Counts only the slots the set has in use, and of those the ones whose filled mark is on.
        if (shown)
            Assert.Equal(filled, bar.elements.GetActiveElements<Quillmoor.Core.DiscreteBarElement>().Count(e => e!.activeElement!.ActiveSelf));
    }

    [Fact]
    public void The_watch_ad_button_outside_a_quest_view_says_so_and_stays_inert()
    {
        Start();
        new SceneObject("Loose").AddComponent<CompleteQuestForAdButton>();
        // The button complains from its own start-up in the scene, so frames must run before the
        // log is read.
        Host.StepFrames(2);

        Assert.Contains("Place this button inside quest view!", Lines(LogLevel.Error));
    }

    [Fact]
    public void An_offer_view_follows_the_walls_status_and_keeps_a_deleted_offers_text()
    {
        Start();
        var view = new SceneObject("Offer").AddComponent<OfferView>();
        var (status, statusLabel) = Text(view.SceneObject, "Status");
        var (timer, timerLabel) = Text(view.SceneObject, "Timer");
        view.statusText = status;
        view.timerText = timer;
        view.acceptButton = new SceneObject("Accept", view.SceneObject).AddComponent<AsyncButton>();
        view.claimRewardButton = new SceneObject("Claim", view.SceneObject).AddComponent<AsyncButton>();
        view.completedState = new SceneObject("Done", view.SceneObject);
        var offer = new OfferData { config = new Offer { id = "o", title = "Play Jam", hoursLimit = 0, reward = 25 }, data = new OfferData.Data { id = "o" } };

        // The wall reports two hours left for both bindings. With an hours limit of 0 the timer
        // stays empty; with a limit of 3 it shows the wall's 02:00:00, not the limit.
        Wall.Status = OfferStatus.InProgress;
        Wall.Left = TimeSpan.FromHours(2);
        view.SetUp(offer);
        Assert.Equal(("IN PROGRESS", ""), (statusLabel.Text, timerLabel.Text));
        offer.config.hoursLimit = 3;
        view.SetUp(offer);
        Assert.Equal("02:00:00", timerLabel.Text);

        // The same view is bound again so that it still carries the earlier text. A deleted offer
        // writes no status of its own, which is why "IN PROGRESS" remains while buttons, done mark
        // and timer are hidden.
        Wall.Status = OfferStatus.Deleted;
        view.SetUp(offer);

        Assert.Equal("IN PROGRESS", statusLabel.Text);
        Assert.False(view.acceptButton.SceneObject.ActiveSelf);
        Assert.False(view.claimRewardButton.SceneObject.ActiveSelf);
        Assert.False(view.completedState.ActiveSelf);
        Assert.False(timerLabel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("https://store.example/app?id=jam", true)]
    [InlineData("market://details?id=jam", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not an address", false)]
    public void The_game_icon_opens_only_web_and_store_addresses_through_the_engines_opener(string address, bool opened)
    {
        Start();
        // The opener is static and outlives the test, so the previous one is kept here and put
        // back in the finally block.
        var previous = Engine.Platform.Application.AddressOpener;
        var openedAddresses = new Opened();
        Engine.Platform.Application.AddressOpener = openedAddresses;
        try
        {
            var view = new SceneObject("Offer").AddComponent<OfferView>();
            view.gameIconButton = view.SceneObject.AddComponent<Button>();
            var icon = new SceneObject("Icon", view.SceneObject);
            icon.AddComponent<Image>();
            view.icon = icon.AddComponent<DownloadabeRawImage>();
            view.SetUp(new OfferData { config = new Offer { id = "o", storeUrl = address, iconUrl = "ftp://icons.example/jam.png" }, data = new OfferData.Data() });
            // The view wires its buttons when it first lives in the scene.
            var clone = SceneObject.Instantiate(view.SceneObject).GetComponent<OfferView>()!;
            // The bound value is passed to the clone explicitly, so the click below acts on the
            // same offer.
            clone.SetUp(view.Value);

            clone.gameIconButton!.OnClick.Invoke();

            // The expected address goes through Uri because the opener records the parsed form. It
            // is built only for rows that open, since "not an address" would make the constructor
            // throw.
            Assert.Equal(opened ? [new Uri(address).AbsoluteUri] : [], openedAddresses);
            // An icon address of another scheme is not fetched: the icon stays loading.
            Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("ftp://icons.example/jam.png"));
            // A disabled image is the loading state; the fallback texture would have enabled it.
            Assert.False(clone.icon!.Image!.Enabled);
        }
        finally
        {
            Engine.Platform.Application.AddressOpener = previous;
        }
    }

    /// <summary>
    /// Being the opener and the list at once lets the recorded addresses be compared directly with
    /// the expected ones.
    /// </summary>
    private sealed class Opened : List<string>, Engine.Platform.IAddressOpener
    {
        public void Open(Uri address) => Add(address.AbsoluteUri);
    }

    [Fact]
    public void The_image_shows_a_texture_at_once_the_fallback_without_a_promise_and_keeps_loading_on_a_rejection()
    {
        Start();
        var image = new SceneObject("Icon").AddComponent<Image>();
        var downloadable = image.SceneObject.AddComponent<DownloadabeRawImage>();
        var texture = Texture.Solid("ready", 2, 2, Color.White);
        downloadable.fallbackTexture = Texture.Solid("fallback", 2, 2, Color.White);

        // An already resolved promise shows its texture within SetUp itself: no frame is stepped
        // before the check.
        downloadable.SetUp(Promise<Texture>.Resolved(texture));
        Assert.Same(texture, image.Sprite!.Texture);
        Assert.True(image.Enabled);

        // No promise means there is nothing to wait for, so the fallback appears. A rejected
        // promise, below, is treated differently: the image stays disabled and the spinner stays
        // on.
        downloadable.SetUp(null);
        Assert.Same(downloadable.fallbackTexture, image.Sprite!.Texture);

        downloadable.loadingIcon = new SceneObject("Spinner", image.SceneObject).AddComponent<RectTransform>().Transform;
        downloadable.SetUp(Promise<Texture>.Rejected(new Exception("offline")));
        // The spinner turns frame by frame, so some frames must pass before its rotation can
        // differ from zero.
        Host.StepFrames(5);
        Assert.False(image.Enabled);
        Assert.True(downloadable.loadingIcon.SceneObject.ActiveSelf);
        Assert.NotEqual(0f, downloadable.loadingIcon.LocalRotation);
    }

    /// <summary>An in-game offer wall whose answers the test sets.</summary>
    public sealed class ScriptedOfferWall : Module, ICustomOfferWall
    {
        /// <summary>
        /// One answer for whichever offer is asked about; a view picks it up at its next SetUp.
        /// </summary>
        public OfferStatus Status { get; set; }

        public TimeSpan Left { get; set; }

        /// <summary>
        /// The tests hand their offers straight to the view, so the wall lists none.
        /// </summary>
        public IEnumerable<OfferData> GetOffers() => [];

        public IPromise<OfferData> AcceptOffer(Offer offer) => Promise<OfferData>.Rejected(new Exception("refused"));

        public IPromise FetchOffersData() => Promise.Resolved();

        public TimeSpan GetTimeLeft(OfferData offer) => Left;

        public OfferStatus GetStatus(OfferData offer) => Status;

        public IPromise DeleteOffer(Offer offer) => Promise.Resolved();

        public IPromise<(Wallet wallet, OfferData offer)> ClaimOfferReward(Offer offer) => Promise<(Wallet, OfferData)>.Rejected(new Exception("refused"));
    }
}
