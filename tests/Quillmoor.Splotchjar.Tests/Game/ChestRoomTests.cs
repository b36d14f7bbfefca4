/*
 * Plays the chest room that can follow a level, mostly by clicking its real buttons and chests.
 * The tests set the key balance first, complete the level, and then compare the window with the
 * chest system, the key funds and the quest progress. The last test drives the chest system
 * directly to reach presets and rewards that play would take long to reach. Keys and chests are
 * looked up afresh at each use, so the game must be started before either is touched.
 */
using Engine.Input;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The chest room after a level, played through the pointer.</summary>
public sealed class ChestRoomTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    private static Quillmoor.Core.SharedData.Inventory.IFundsSource Keys => EconomyContent.KeysLink.Value!;

    private static long KeysHeld => (long)Keys.Amount.Value.Value;

    private static ChestSystem Chests => ((Component)Game).SceneObject.GetComponentInChildren<ChestSystem>()!;

    /// <summary>
    /// Empties the whole balance before adding, so the result is the exact amount whatever the
    /// player held before.
    /// </summary>
    private void SetKeys(int amount)
    {
        Keys.Take(Keys.Amount.Value);
        Keys.Add(amount);
    }

    /// <summary>
    /// Ends the level and returns the room once it is shown and no window animation is running, so
    /// that clicks meet a settled window. Callers start the game themselves to set keys beforehand;
    /// those keys have to survive the second StartGame here, since the room opens only with enough
    /// of them.
    /// </summary>
    private ChestsWindow ShowRoomAfterLevel()
    {
        StartGame();
        Game.CompleteLevel();
        ChestsWindow? room = null;
        Windows.GetWindow<ChestsWindow>().Done(w => room = w);
        Assert.True(Host.StepUntil(() => room is { IsShown: true } && !Windows.IsShowingAnimation(), 400), "the chest room was not shown");
        return room!;
    }

    /// <summary>How far the quest for opening every chest of a room has come.</summary>
    private static int AllChestsQuest()
    {
        // The quests are read straight after the request with no frame in between, so the promise
        // has to be resolved already; otherwise the list is still null and the next use throws.
        IEnumerable<(Quillmoor.ProgressTracker.QuestConfig config, Quillmoor.ProgressTracker.QuestData data, Func<Lumenkit.Promises.IPromise> claim)>? quests = null;
        Core.GetModule<Quillmoor.ProgressTracker.IProgressTracker>()!.GetQuests().Done(q => quests = q);
        return quests!.Single(q => q.config.id == "open_all_chests").data.progress;
    }

    /// <summary>
    /// The visible state as one tuple, in the order keys drawer, earn button, close button, skip
    /// label, so that one assertion catches a button that is wrong beside another that is right.
    /// </summary>
    private static (bool keys, bool earn, bool close, string label) Buttons(ChestsWindow room) =>
        (room.keysDrawer!.SceneObject.ActiveSelf, room.earnKeysButton.Target!.ActiveSelf, room.closeButton!.SceneObject.ActiveSelf, room.skipText.Text!);

    [Fact]
    public void With_two_keys_the_level_ends_without_a_room_and_the_next_room_keeps_its_preset()
    {
        StartGame();
        SetKeys(2);
        Game.CompleteLevel();
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted);
        // The room gets 30 frames to appear after the level is completed; checking at once could
        // pass merely because it had not opened yet.
        Host.StepFrames(30);

        Assert.DoesNotContain(Windows.GetWindowStack(CanvasType.Window), w => w is ChestsWindow);
        Assert.Equal(0, Chests.state!.currentPreset);
    }

    [Fact]
    public void Three_keys_open_the_room_a_double_click_spends_one_key_and_the_buttons_follow_keys_and_chests()
    {
        StartGame();
        SetKeys(3);
        var room = ShowRoomAfterLevel();
        // Showing the room already moves the preset index from 0 to 1, before a chest is opened.
        Assert.Equal(1, Chests.state!.currentPreset);
        Assert.Equal((true, false, false, "No, thanks"), Buttons(room));

        // Two quick clicks on one chest: one key, one reward.
        Click(room.chests[0].SceneObject);
        // The second click comes before the wait for the reward. Had it counted, the balance would
        // end at 1; one spent key leaves 3 - 1 = 2, and two of the three chests stay closed.
        Click(room.chests[0].SceneObject);
        Assert.True(Host.StepUntil(() => Chests.IsRewarded(0), 100), "the chest did not open");
        Host.StepFrames(20);
        Assert.Equal(2, KeysHeld);
        Assert.Equal(2, Chests.ClosedChestsLeft);
        Assert.True(room.chests[0].Value.Opened);

        // No key left with chests closed: the player may earn keys or leave.
        SetKeys(0);
        // The balance was changed outside the window, so the room is refreshed by hand before its
        // buttons are read.
        room.UpdateChests();
        Assert.Equal((false, true, true, "No, thanks"), Buttons(room));
        Click(room.chests[1].SceneObject);
        Host.StepFrames(20);
        Assert.False(Chests.IsRewarded(1));

        // A refused advertisement keeps the keys and the button.
        var ads = AdsSdkOfRun;
        ads.Scenario.RewardedDuration = 1f;
        // The advertisement would last 1 second but is closed after 0.2, so it ends without
        // earning the reward.
        ads.Scenario.CloseEarlyAfter = 0.2f;
        Click(room.earnKeysButton.Target!);
        Assert.True(Host.StepUntil(() => ads.Calls.Any(c => c.Operation == "ShowRewardedAd"), 200), "no rewarded ad was shown");
        Host.StepFrames(120);
        Assert.Equal(0, KeysHeld);
        Assert.True(room.earnKeysButton.Interactable);

        // Without an early close the advertisement runs to its end, and the balance goes from 0 to
        // 3.
        ads.Scenario.CloseEarlyAfter = null;
        Click(room.earnKeysButton.Target!);
        Assert.True(Host.StepUntil(() => KeysHeld == 3, 400), "the advertisement gave no keys");
        // The interstitial that follows the rewarded advertisement, if one is ready, is over before the next click.
        Host.StepFrames(60);
        Assert.True(Host.StepUntil(() => Platform.Ads.AdOverlay.Current is not { IsOpen: true }, 600), "the advertisement stayed");
        Host.StepFrames(5);
        Assert.Equal((true, false, false, "No, thanks"), Buttons(room));

        // Progress is noted with two chests still closed: opening the second must leave it
        // unchanged, and only the third may add one.
        var quest = AllChestsQuest();
        Click(room.chests[1].SceneObject);
        Assert.True(Host.StepUntil(() => Chests.IsRewarded(1), 100), "the second chest did not open");
        Assert.Equal(quest, AllChestsQuest());
        Click(room.chests[2].SceneObject);
        Assert.True(Host.StepUntil(() => Chests.IsRewarded(2), 100));
        Host.StepFrames(5);
        Assert.Equal(0, Chests.ClosedChestsLeft);
        // The room's last chest moves the quest on, once.
        Click(room.chests[2].SceneObject);
        Host.StepFrames(5);
        Assert.Equal(quest + 1, AllChestsQuest());
        // Two of the three earned keys were spent, so the drawer still shows with one key left.
        // With no chest closed the way out appears and the label changes, though a key remains.
        Assert.Equal((true, false, true, "Continue"), Buttons(room));

        Click(room.closeButton!.SceneObject);
        Assert.True(Host.StepUntil(() => !room.IsShown, 200), "the room did not close");
    }

    [Fact]
    public void A_reward_that_cannot_be_granted_gives_the_key_back_leaves_the_chest_closed_and_lets_the_player_leave()
    {
        StartGame();
        // The link names a reward that does not exist. It is put into the first preset before the
        // room opens, because that is the preset the first room draws from.
        Chests.presets[0].possibleRewards[0].reward = Link.Create<RewardLink>("Configs/Rewards/Missing");
        SetKeys(3);
        var room = ShowRoomAfterLevel();

        Click(room.chests[0].SceneObject);
        Host.StepFrames(40);

        Assert.Equal(3, KeysHeld);
        Assert.False(Chests.IsRewarded(0));
        Assert.False(room.chests[0].Value.Opened);
        // With three keys and closed chests the close button is normally hidden, as the previous
        // test shows; after the failed grant it must appear, or the player would be stuck with a
        // chest that cannot open.
        Assert.True(room.closeButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Rooms_after_the_authored_presets_use_the_fallback_and_an_unavailable_reward_is_replaced_while_closed()
    {
        StartGame();
        var system = Chests;
        SetKeys(3);
        system.Handle();
        Host.StepFrames(5);
        Windows.Hide<ChestsWindow>();
        Host.StepFrames(40);
        // Index 3 lies past the authored presets, so the next Handle takes the fallback preset and
        // still counts on to 4. The first room is hidden beforehand so that the second call does
        // not meet an open window.
        system.state!.currentPreset = 3;

        system.Handle();
        Host.StepFrames(5);

        Assert.Same(system.fallbackPreset, system.currentPreset);
        Assert.Equal(4, system.state.currentPreset);

        // The first preset's skin is owned already: its chest offers the fallback reward instead.
        system.currentPreset = system.presets[0];
        Await(Core.GetModule<Quillmoor.SkinManager.ISkinManager>()!.ObtainSkin(Link.Create<Quillmoor.SkinManager.SkinLink>(BlobLook.Sky.SkinAddress)));
        // Index 1 is the chest whose skin was just obtained; the replacement happens when the
        // reward is asked for, and the chest showing it is not marked as best.
        Assert.Equal(system.fallbackReward, system.GetReward(1));
        var chests = system.GetChests().ToList();
        Assert.Equal(3, chests.Count);
        Assert.False(chests[1].IsBest);

        // A preset without a best reward names the fallback as best.
        system.currentPreset = new ChestsPreset { possibleRewards = new[] { new ChestReward { reward = system.fallbackReward } } };
        Assert.Equal(system.fallbackReward, system.GetBestReward());
        Assert.True(system.GetChests().Single().IsBest);
    }
}
