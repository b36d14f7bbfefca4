/*
 * Checks what feeds the reward platform's counters and what survives a restart. One class lets the
 * bot win a level and reads the achievement and its pop-up; the other raises progress through the
 * tracker, the client, the coin multiplier and the skin manager. Tests go online first, act, and
 * then compare progress: quests give count and goal, achievements add the zero-based step the
 * count is measured against.
 */
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.FundsCollector;
using Quillmoor.Gildwell;
using Quillmoor.ProgressTracker;
using Quillmoor.SkinManager;
using Quillmoor.Splotchjar.Tests.Support;
using static Quillmoor.ProgressTracker.ProgressTracker;

namespace Quillmoor.Splotchjar.Tests.Rewards;

/// <summary>The reward platform in a game the bot plays: a won level counts and its completion pops up.</summary>
public sealed class RewardPlatformBotTests : RewardGameTest
{
    protected override bool WithBot => true;

    [Fact]
    public void A_level_won_by_the_bot_advances_complete_level_and_the_pop_up_names_it()
    {
        StartOnline();
        Assert.Equal((0, 1, 0), Tracker.GetAchievementProgress(LevelAchievementHandler.AchievementId));

        Assert.True(Until(() => Phase == HyperCasualGamePhase.LevelCompleted, 50 * 15), "the bot did not win the level");

        // A completed step stays current after one win, so this is 1 of 1 on step 0, not 1 of 5 on
        // step 1.
        Assert.Equal((1, 1, 0), Tracker.GetAchievementProgress(LevelAchievementHandler.AchievementId));
        Assert.Equal(ProgressItemStatus.Completed, Tracker.GetAchievementStatus(LevelAchievementHandler.AchievementId));
        var popUp = Shown<NotificationWindow>();
        Assert.Equal("Levels to complete: 1", popUp.itemNameText.Value!.Text);
        Assert.Equal("5", popUp.rewardText.Value!.Text);
        Assert.False(popUp.questTitle!.ActiveSelf);
    }
}

/// <summary>The reward platform in the game: its feeders and what a quit keeps.</summary>
public sealed class RewardPlatformGameTests : RewardGameTest
{

    [Fact]
    public void Levels_won_while_a_step_waits_for_its_claim_count_on_and_its_completion_pops_up_once()
    {
        StartOnline();
        var toasts = 0;
        // Attached before the first increment, so the first win's pop-up is counted; other windows
        // add 0.
        Windows.OnWindowWillBeShown += w => toasts += w is NotificationWindow ? 1 : 0;
        var id = LevelAchievementHandler.AchievementId;

        for (var won = 1; won <= 3; won++)
        {
            Await(Tracker.IncrementAchievement(id, 1));
            // These frames give a pop-up time to show after each win, so an unwanted second one
            // would be counted.
            Frames(30);
        }

        // The first step (1 level) waits for its claim; the other two wins count towards the next step (1 of 5 to 3 of 5).
        Assert.Equal((3, 5, 1), Tracker.GetAchievementProgress(id));
        Assert.Equal(1, toasts);
    }

    [Fact]
    public void Quitting_writes_the_progress_and_the_next_run_goes_on_from_it()
    {
        StartOnline();
        // Two of three leaves the quest unfinished, so the next run has a partial count to bring
        // back.
        Await(Client.IncrementQuest(FundsCollectorQuestHandler.QuestId, 2));
        // Taken while the first run is alive; the md5 in storage after the second start must equal
        // it.
        var checksum = Tracker.LocalData.CalculateChecksum();

        RestartProcess();
        AsTheGame();
        StartOnline();

        Assert.Equal((2, 3), Tracker.GetQuestProgress(FundsCollectorQuestHandler.QuestId));
        Assert.Equal(checksum, Core.Storage!.Load<ProgressChecksum>()!.md5);
    }

    [Fact]
    public void Each_multiplication_of_the_coins_and_each_blob_skin_unlocked_count_once()
    {
        StartOnline();
        var collector = Core.GetModule<IFundsCollector>()!;
        Assert.True(Until(() => Phase == HyperCasualGamePhase.IsPlaying && collector.CanMultiply, 300), "nothing to multiply");
        collector.Collect(5);

        var multiplied = collector.MultiplyCollectedFunds(System.Numerics.Vector2.Zero);
        // This waits only for the promise to leave Pending. A rejected one gets past here and
        // shows up as a missing quest count below.
        Assert.True(Until(() => multiplied.CurrentState != Lumenkit.Promises.PromiseState.Pending, 300), "the multiplication did not end");

        Assert.Equal((1, 3), Tracker.GetQuestProgress(FundsCollectorQuestHandler.QuestId));
        var skins = Core.GetModule<ISkinManager>()!;
        // Takes the first of the two skins that is not purchased yet; First throws if both are.
        var locked = new[] { "Skins/BlobBerry", "Skins/BlobSky" }.Select(Link.Create<SkinLink>).First(s => !skins.GetSkinInfo(s).Purchased);
        Await(skins.ObtainSkin(locked));
        Assert.Equal((1, 1, 0), Tracker.GetAchievementProgress(GildwellFeeders.SkinAchievement));
    }
}
