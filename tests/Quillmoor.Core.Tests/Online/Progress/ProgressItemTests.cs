/*
 * Covers how quest and achievement records work out status, progress and reward, and how the
 * tracker changes and looks them up. Some cases build records and configurations by hand and ask
 * them directly; others start a tracker, with the default configuration or one passed to
 * WriteTracker beforehand. Cooldowns are compared with the app's clock, so timestamps are set
 * relative to StartSecond, and the tracker is started even where a bare record is examined.
 * Refusals are checked through their log lines as well as through the returned promises.
 */
using System.Globalization;
using Engine.Logging;
using Quillmoor.Core.Tests.Support;
using Quillmoor.ProgressTracker;

namespace Quillmoor.Core.Tests.Online.Progress;

/// <summary>The status rules of the records and the tracker's increments and look-ups.</summary>
public sealed class ProgressItemTests : ProgressTest
{
    /// <summary>
    /// Shared by the rows of the status theory, so a test must not change it. It differs from Once
    /// in its id and in being repeatable.
    /// </summary>
    private static readonly QuestConfig Repeatable = new() { id = "r", targetAmount = 10, repeatable = true };
    private static readonly QuestConfig Once = new() { id = "o", targetAmount = 10 };

    [Theory]
    // repeatable, claimed, unlock offset from now, progress: first status, second status
    [InlineData(false, false, 0L, 3, ProgressItemStatus.Active, ProgressItemStatus.Active)]
    [InlineData(false, false, 0L, 10, ProgressItemStatus.Completed, ProgressItemStatus.Completed)]
    [InlineData(false, false, 0L, 12, ProgressItemStatus.Completed, ProgressItemStatus.Completed)]
    [InlineData(false, false, 60L, 10, ProgressItemStatus.OnCooldown, ProgressItemStatus.OnCooldown)]
    [InlineData(false, false, -1L, 10, ProgressItemStatus.Completed, ProgressItemStatus.Completed)]
    [InlineData(false, true, 60L, 10, ProgressItemStatus.Rewarded, ProgressItemStatus.Rewarded)]
    [InlineData(true, true, 60L, 0, ProgressItemStatus.Active, ProgressItemStatus.OnCooldown)]
    [InlineData(true, true, -60L, 10, ProgressItemStatus.Active, ProgressItemStatus.Completed)]
    public void A_quests_status_follows_its_claim_its_cooldown_and_its_progress(bool repeatable, bool claimed, long unlockIn, int progress,
        ProgressItemStatus first, ProgressItemStatus second)
    {
        StartTracker();
        // An offset of 0 stands for a stored timestamp of 0, meaning no cooldown at all, and not
        // for an unlock at this very second. An offset of -1 gives an unlock that has just passed.
        var quest = new QuestData { id = "x", rewardClaimed = claimed, progress = progress, unlockTimestamp = unlockIn == 0 ? 0 : StartSecond + unlockIn };
        var config = repeatable ? Repeatable : Once;

        // GetStatus is asked twice because it can change the record. A claimed repeatable quest
        // answers Active once and has its claim cleared; the second call then judges cooldown and
        // progress. With 60 s left that gives Active, then OnCooldown; with the unlock 60 s past
        // and progress 10 of 10, Active, then Completed.
        Assert.Equal(first, quest.GetStatus(config));
        Assert.Equal(second, quest.GetStatus(config));
        // The claim survives on a quest that is not repeatable, which therefore stays Rewarded
        // even while an unlock time lies ahead.
        Assert.Equal(claimed && !repeatable, quest.rewardClaimed);
    }

    [Fact]
    public void A_quest_whose_unlock_second_is_now_is_on_cooldown_for_that_second_and_counts_no_time_left()
    {
        StartTracker();
        var quest = Tracker.FindQuestData("q")!;
        quest.unlockTimestamp = StartSecond;
        quest.progress = 10;

        // The unlock second itself still belongs to the cooldown, so the status can be OnCooldown
        // while the time left is zero.
        Assert.Equal(ProgressItemStatus.OnCooldown, Tracker.GetQuestStatus("q"));
        Assert.Equal(TimeSpan.Zero, Tracker.GetQuestCooldown("q"));
        quest.unlockTimestamp = StartSecond + 90;
        Assert.Equal(TimeSpan.FromSeconds(90), Tracker.GetQuestCooldown("q"));
        // One second more than the 90 s cooldown, because at exactly 90 the quest would still be
        // locked.
        Clock.AddOffset(91);
        Assert.Equal(ProgressItemStatus.Completed, Tracker.GetQuestStatus("q"));
    }

    [Fact]
    public void Normalised_progress_is_unclamped_for_quests_one_for_a_target_of_zero_and_clamped_between_a_steps_bounds()
    {
        var zero = new QuestConfig { id = "z" };
        // The target is 0 here, and the result is 1 where a plain division would give no usable
        // number.
        Assert.Equal(1f, new QuestData { id = "z" }.GetProgressNormalized(zero));
        // Quests are not clamped: 15 of 10 gives 1.5, so a progress bar has to limit the value
        // itself.
        Assert.Equal(1.5f, new QuestData { id = "o", progress = 15 }.GetProgressNormalized(Once));

        var startsAt5 = new AchievementConfig { id = "a", steps = [new AchievementConfig.StepConfig { startAmount = 5, targetAmount = 10, reward = 3 }] };
        // A new step begins at its startAmount and not at 0, hence 5 of 10 with a normalised value
        // of 0.
        var fresh = startsAt5.CreateAchievement();
        Assert.Equal((5, 10), fresh.GetProgress(startsAt5));
        Assert.Equal(0f, fresh.GetProgressNormalized(startsAt5));
        fresh.steps[0].progress = 8;
        // Measured between the step's bounds: (8 - 5) / (10 - 5) = 0.6, compared to five decimals.
        Assert.Equal(0.6f, fresh.GetProgressNormalized(startsAt5), 5);

        // A currentStep equal to the number of steps means that the last one has been claimed.
        // Progress is then read from that last step, and no reward is left.
        var done = new AchievementData { id = "a", currentStep = 1, steps = [new AchievementData.Step { progress = 10, rewardClaimed = true }] };
        Assert.Equal(ProgressItemStatus.Rewarded, done.GetStatus(startsAt5));
        Assert.Equal((10, 10), done.GetProgress(startsAt5));
        Assert.Equal(1f, done.GetProgressNormalized(startsAt5));
        Assert.Equal(0, done.GetReward(startsAt5));

        var plain = new AchievementConfig { id = "p" };
        // A configuration that names no steps still has one by default, and a fresh record already
        // meets it.
        Assert.Single(plain.steps);
        Assert.Equal(ProgressItemStatus.Completed, plain.CreateAchievement().GetStatus(plain));
    }

    [Fact]
    public void A_quest_counts_up_to_its_target_and_refuses_more_once_completed()
    {
        StartTracker();
        var updates = new List<int>();
        Tracker.OnQuestUpdated += q => updates.Add(q.progress);

        Assert.Null(Outcome(Tracker.IncrementQuest("q", 8)));
        Assert.Null(Outcome(Tracker.IncrementQuest("q", 5)));
        Assert.Equal(ProgressItemStatus.Completed, Tracker.GetQuestStatus("q"));
        Assert.Null(Outcome(Tracker.IncrementQuest("q", 1)));

        // 8 + 5 is capped at the target of 10. The third increment raises no event, and its
        // promise still resolves: the refusal shows only in the error log.
        Assert.Equal([8, 10], updates);
        Assert.Equal((10, 10), Tracker.GetQuestProgress("q"));
        Assert.Contains("PROGRESS TRACKER: Cannot increment quest with id 'q'! Current status is Completed", Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void An_amount_of_zero_or_less_changes_nothing_but_still_synchronises(int amount)
    {
        StartTracker();
        // Without this wait the synchronisation would be skipped as too close to the start, and no
        // summary call could be counted.
        PassSyncSpacing();
        var updates = 0;
        Tracker.OnQuestUpdated += _ => updates++;
        Tracker.OnAchievementUpdated += _ => updates++;

        Assert.Null(Outcome(Tracker.IncrementQuest("q", amount)));
        Frames(3);
        Assert.Null(Outcome(Tracker.IncrementAchievement("a", amount)));

        Assert.Equal(0, updates);
        Assert.Equal((0, 10), Tracker.GetQuestProgress("q"));
        // Both increments ask for a synchronisation, but the second comes within the minimum
        // spacing of the first, so one call is made.
        Assert.Equal(1, Calls(ProgressTracker.ProgressTracker.GetProgressSummaryFunction));
    }

    /// <summary>
    /// A second step of -1 means that the record has no second step yet. With 8 + 25 = 33 the first
    /// step takes 10, and the remaining 23 is capped at the second target of 20. With a start of 5
    /// and 8 + 3 = 11, the 1 left over is added to the start and gives 6. Reaching 10 exactly
    /// leaves nothing over, so the first step stays current.
    /// </summary>
    public static TheoryData<bool, int, int, int, int, int, int> Overshoots => new()
    {
        // overshoot, second start, first step before, amount: first step, current step, second step
        { true, 0, 8, 25, 10, 1, 20 },
        { false, 0, 8, 25, 10, 0, -1 },
        { true, 5, 8, 25, 10, 1, 20 },
        { true, 5, 8, 3, 10, 1, 6 },
        { true, 0, 8, 2, 10, 0, -1 },
        { true, 0, 8, 1000, 10, 1, 20 },
    };

    [Theory]
    [MemberData(nameof(Overshoots))]
    public void Progress_beyond_a_step_carries_on_only_with_overshoot_and_never_past_the_last_step(bool overshoot, int secondStart, int before, int amount,
        int first, int current, int second)
    {
        // The placeholders are replaced before the start, when the configuration is read. Replace
        // is case-sensitive, so START does not touch the startAmount members.
        WriteTracker("""
            { "configSyncFrequencySeconds": 0, "checkLiveVersion": false, "quests": [],
              "achievements": [ { "id": "a", "allowOvershoot": OVERSHOOT,
                "steps": [ { "reward": 1, "startAmount": 0, "targetAmount": 10 }, { "reward": 2, "startAmount": START, "targetAmount": 20 } ] } ] }
            """.Replace("OVERSHOOT", overshoot ? "true" : "false").Replace("START", secondStart.ToString(CultureInfo.InvariantCulture)));
        StartTracker();
        Tracker.IncrementAchievement("a", before);

        Tracker.IncrementAchievement("a", amount);

        var record = Tracker.LocalData.achievements.Single();
        Assert.Equal(first, record.steps[0].progress);
        Assert.Equal(current, record.currentStep);
        // A record gains its second step only when progress reaches it, so the length is checked
        // before indexing.
        Assert.Equal(second, record.steps.Length > 1 ? record.steps[1].progress : -1);
        // Moving on through overshoot does not claim the first step; its reward stays unclaimed.
        Assert.False(record.steps[0].rewardClaimed);
    }

    [Fact]
    public void Ids_without_a_record_reject_the_changes_and_answer_the_queries_with_their_empty_values()
    {
        StartTracker();

        // The rejection's message is the unknown id itself.
        Assert.Equal("nobody", Outcome(Tracker.IncrementQuest("nobody", 1)));
        Assert.Equal("nobody", Outcome(Tracker.IncrementAchievement("nobody", 1)));
        Assert.Equal("nobody", Outcome(Tracker.ClaimQuestReward("nobody")));
        Assert.Equal(ProgressItemStatus.Obsolete, Tracker.GetQuestStatus("nobody"));
        Assert.Equal(ProgressItemStatus.Obsolete, Tracker.GetAchievementStatus("nobody"));
        // -1 marks a missing record and can't be confused with a real progress of 0.
        Assert.Equal((-1, -1), Tracker.GetQuestProgress("nobody"));
        Assert.Equal((-1, -1, -1), Tracker.GetAchievementProgress("nobody"));
        Assert.Null(Tracker.GetQuestConfig(null));
        Assert.Contains("PROGRESS TRACKER: Cannot find Quest config with id 'nobody'!", Lines(LogLevel.Error));
    }

    [Fact]
    public void A_configuration_with_a_repeated_id_keeps_the_first_and_fresh_progress_holds_every_entry()
    {
        WriteTracker("""
            { "enableDebugLog": true, "configSyncFrequencySeconds": 0, "checkLiveVersion": false,
              "quests": [ { "id": "d", "targetAmount": 5 }, { "id": "d", "targetAmount": 9 }, { "id": "later", "targetAmount": 2, "autoStart": true } ] }
            """);
        StartTracker();

        Assert.Equal(5, Tracker.GetQuestConfig("d")!.targetAmount);
        // Look-ups by "d" find the first entry, with target 5, yet the progress data gets a record
        // for each of the three entries, the repeated one included.
        Assert.Equal(3, Tracker.LocalData.quests.Count);
        Assert.Contains("PROGRESS TRACKER: Multiple quests with same id: d", Lines(LogLevel.Error));
    }

    [Fact]
    public void The_lists_are_walked_anew_and_skip_records_without_a_configuration_and_claimable_quests_come_first()
    {
        StartTracker();
        // Its progress is high, but no configuration has this id, so neither the list nor the
        // reward check may count it.
        Tracker.LocalData.quests.Add(new QuestData { id = "gone", progress = 99 });
        // Fetched once and walked twice: the second walk, after a removal, shows that the sequence
        // reads the live records and is not a snapshot.
        IEnumerable<(QuestConfig config, QuestData data, Func<Lumenkit.Promises.IPromise> claim)> quests = [];
        Tracker.GetQuests().Done(q => quests = q);

        Assert.Equal(["q", "once"], quests.Select(q => q.data.id));
        Assert.False(Tracker.IsAnyRewardAvailable(out _));
        Tracker.IncrementAchievement("a", 10);
        Assert.True(Tracker.IsAnyRewardAvailable(out var isQuest));
        // The claimable item is an achievement here. Once a quest is claimable too, the flag turns
        // true, so quests take precedence.
        Assert.False(isQuest);
        Tracker.IncrementQuest("once", 3);
        Assert.True(Tracker.IsAnyRewardAvailable(out isQuest));
        Assert.True(isQuest);
        // Index 0 is "q"; the record "gone" is still in the list and still left out of the walk.
        Tracker.LocalData.quests.RemoveAt(0);
        Assert.Equal(["once"], quests.Select(q => q.data.id));
    }
}
