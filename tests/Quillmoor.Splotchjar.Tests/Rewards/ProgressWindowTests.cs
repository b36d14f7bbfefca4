/*
 * Checks the reward progress window as a player reaches it from the HUD: which tab opens, what the
 * quest rows show, and what claiming, watching an advertisement or tapping a pop-up does. The
 * abstract base opens the window and finds rows and their buttons; one derived class runs on the
 * game's own title and the other on the example title, whose quest of ten units offers an
 * advertisement. Tests go online first, set progress through the client, and look rows up again
 * after a change instead of relying on a view they already hold.
 */
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.Gildwell;
using Quillmoor.ProgressTracker;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Rewards;

/// <summary>The progress window reached from the HUD, with its rows and their buttons.</summary>
public abstract class HudProgressWindowTest : RewardGameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    /// <summary>
    /// Waits up to 50 frames for the button to be active in the hierarchy, then takes the same path
    /// as a player's click.
    /// </summary>
    protected ProgressTrackerWindow OpenFromHud()
    {
        var hud = Shown<GameHud>();
        var button = hud.SceneObject.GetComponentInChildren<GildwellClientButton>()!;
        Assert.True(Until(() => button.SceneObject.ActiveInHierarchy, 50), "the HUD's reward button is hidden");
        Click(button.SceneObject);
        return Shown<ProgressTrackerWindow>();
    }

    protected static IEnumerable<QuestView> QuestRows(ProgressTrackerWindow window) =>
        window.questsPanel!.ElementSet!.GetActiveElements<QuestView>().OfType<QuestView>();

    /// <summary>
    /// Throws unless exactly one row has the id, so a missing or doubled quest fails here.
    /// </summary>
    protected static QuestView Row(ProgressTrackerWindow window, string id) => QuestRows(window).Single(r => r.Value.data.id == id);

    /// <summary>
    /// Includes inactive objects, because tests also need the button when it is hidden, to check
    /// that it is.
    /// </summary>
    protected static SceneObject WatchAd(QuestView row) => row.SceneObject.GetComponentInChildren<GildwellSDK.CompleteQuestForAdButton>(includeInactive: true)!.SceneObject;

    /// <summary>
    /// Counts the calls of the whole run, so a test compares it with a value taken earlier.
    /// </summary>
    protected int RewardedShows => AdsSdkOfRun.Calls.Count(c => c.Operation == "ShowRewardedAd");
}

/// <summary>The progress window reached from the HUD: its tabs, its rows and claims.</summary>
public sealed class ProgressWindowTests : HudProgressWindowTest
{
    [Fact]
    public void The_HUD_button_opens_the_window_on_the_tab_of_a_claimable_quest_and_its_claim_pays()
    {
        StartOnline();
        // Fills the quest to 3 of 3 before the window opens, since a claimable quest is what
        // decides the opening tab.
        Await(Client.IncrementQuest(FundsCollectorQuestHandler.QuestId, 3));

        var window = OpenFromHud();

        Assert.Same(window.questsPanel, window.ActiveTab);
        Assert.Equal(["multiply_funds", "open_all_chests"], QuestRows(window).Select(r => r.Value.data.id));
        var row = Row(window, FundsCollectorQuestHandler.QuestId);
        // The game's quests are a few units each: none is counted by watching advertisements.
        Assert.All(QuestRows(window), r => Assert.False(WatchAd(r).ActiveSelf));
        Assert.Equal("Multiply coins 3 times", row.title.Value!.Text);
        Assert.Equal("3/3", row.progressText.Value!.Text);
        Assert.Equal("10", row.reward.Value!.Text);
        Assert.True(row.claimButton!.SceneObject.ActiveSelf);

        Click(row.claimButton.SceneObject);
        // The balance must reach the 10 shown on the row, which holds only if it started at zero.
        Assert.True(Until(() => Client.Vodazirod.Value == 10, 50), "the claim did not pay");
        row = Row(window, FundsCollectorQuestHandler.QuestId);
        Assert.Equal(ProgressItemStatus.OnCooldown, row.Status);
        Assert.False(row.claimButton!.SceneObject.ActiveSelf);
        // Accepts days with hours, such as 01d05h, or a clock such as 23:59:59, because the time
        // left depends on when the test runs.
        Assert.Matches(@"^(\d\dd\d\dh|\d\d:\d\d:\d\d)$", row.cooldownText.Value!.Text);
    }

    [Fact]
    public void Opening_the_window_twice_within_5_s_refreshes_the_wallet_once()
    {
        StartOnline();
        // Lets the refresh spacing run out, with two frames to spare, so a refresh made during the
        // start cannot suppress the one expected here.
        Frames((int)(ProgressTrackerWindow.RefreshSpacing / FrameTime) + 2);
        var wallets = Cloud.Server.CountOf("ExecuteCloudScript", "GetWallet");

        var window = OpenFromHud();
        window.Hide();
        // The first window must be gone before the second opening, or the wait for a shown window
        // could pass on the old one.
        Assert.True(Until(() => !window.IsShown, 60));
        Client.OpenInterface();
        Shown<ProgressTrackerWindow>();
        Frames(2);

        // Two openings, one wallet call: the second falls within the spacing.
        Assert.Equal(1, Cloud.Server.CountOf("ExecuteCloudScript", "GetWallet") - wallets);
        Assert.False(window.offerWallPanel!.openButton!.SceneObject.ActiveSelf);
        Assert.False(window.externalOfferWallButton!.ActiveSelf);
    }
}

/// <summary>
/// The progress window over the example screen's title, whose test quest of ten units has the
/// watch-ad button and whose test items pop up as they complete.
/// </summary>
public sealed class ExampleTitleProgressWindowTests : HudProgressWindowTest
{
    protected override bool OnExampleTitle => true;

    [Fact]
    public void The_watch_ad_button_shows_for_quests_of_ten_units_and_two_quick_clicks_watch_one_advertisement()
    {
        StartOnline();
        var window = OpenFromHud();
        window.OnTabClick(window.questsPanel!);
        Frames(2);

        Assert.True(WatchAd(Row(window, "test_quest")).ActiveSelf);
        // The limit is tried from both sides: at 9 units the button hides, at 10 it returns.
        // Clicking the tab again makes the rows take up the changed target.
        Tracker.GetQuestConfig("test_quest")!.targetAmount = 9;
        window.OnTabClick(window.questsPanel!);
        Assert.False(WatchAd(Row(window, "test_quest")).ActiveSelf);
        Tracker.GetQuestConfig("test_quest")!.targetAmount = 10;
        window.OnTabClick(window.questsPanel!);

        var shows = RewardedShows;
        var watch = WatchAd(Row(window, "test_quest"));
        // No frame passes between the clicks, so the second arrives while the first advertisement
        // is still under way and must not start another.
        Click(watch);
        Click(watch);
        Assert.True(Until(() => Tracker.GetQuestProgress("test_quest").progress == 1, 400), "the advertisement's unit was not counted");

        Assert.Equal(1, RewardedShows - shows);
        Assert.Equal("1/10", Row(window, "test_quest").progressText.Value!.Text);
    }

    [Fact]
    public void The_completion_pop_up_goes_after_its_stay_in_real_time_also_while_the_game_stands_still_and_a_tap_opens_the_window()
    {
        StartOnline();
        Await(Client.IncrementQuest("test_quest", 10));
        var popUp = Shown<NotificationWindow>();
        Assert.True(popUp.questTitle!.ActiveSelf);
        Assert.Equal("Test quest: count to 10", popUp.itemNameText.Value!.Text);
        // With game time stopped, the pop-up can only go if its stay is counted in real time. The
        // bound is the stay in frames plus 40 to spare.
        Engine.Timing.Time.TimeScale = 0f;
        try
        {
            Assert.True(Until(() => !popUp.IsShown, (int)(popUp.stayDuration / FrameTime) + 40), "the pop-up stayed");
        }
        finally
        {
            // The scale is static and would stop the rest of this test, so it is reset even when
            // the assert fails.
            Engine.Timing.Time.TimeScale = 1f;
        }
        // An increment the tracker refuses (the quest is complete) shows nothing more.
        Await(Client.IncrementQuest("test_quest", 1));
        // Gives an unwanted pop-up ten frames to appear before its absence is checked.
        Frames(10);
        Assert.False(popUp.IsShown);

        Await(Client.IncrementAchievement("test_achievement", 3));
        popUp = Shown<NotificationWindow>();
        Click(popUp.viewButton!.SceneObject);
        var window = Shown<ProgressTrackerWindow>();
        // The tap leads to the quests tab although it was an achievement that completed.
        Assert.Same(window.questsPanel, window.ActiveTab);
    }
}
