/*
 * Checks how the tracker and the server agree on a player's progress: when they talk, which copy
 * wins and what is kept in the save. A synchronisation first asks for a summary; equal checksums
 * end it there, otherwise the scores decide between a download and an upload. Because one within 3
 * s of the last is skipped, cases call PassSyncSpacing before SyncData and then count the calls
 * per server function. Both sides must serialise, hash and score a record identically, so that is
 * tested here as well.
 */
using Engine.Platform;
using Quillmoor.Core.Tests.Support;
using Quillmoor.ProgressTracker;
using Splotchjar.Backend.Progress;
using static Quillmoor.ProgressTracker.ProgressTracker;

namespace Quillmoor.Core.Tests.Online.Progress;

/// <summary>Which way the tracker synchronises with the real server, and what it keeps.</summary>
public sealed class ProgressSyncTests : ProgressTest
{
    // One achievement step counts its progress + 1; the configured quests 10 each while fresh.
    private const int FreshQuests = 20;

    /// <summary>
    /// Both quests are fresh and give the fixed 20 points, so the score depends on the step alone:
    /// 7 + 1 + 20 = 28.
    /// </summary>
    private static StoredProgress CloudCopy(int stepProgress) => new()
    {
        Achievements = [new StoredAchievement { Id = "a", Steps = [new StoredStep { Progress = stepProgress }] }],
        Quests = [new StoredQuest { Id = "q" }, new StoredQuest { Id = "once" }],
    };

    /// <summary>
    /// A lead of one point is not enough to upload: the client still downloads and then keeps its
    /// own copy, as that scores higher. From a lead of two it uploads.
    /// </summary>
    [Theory]
    // local step, cloud step: the scores are step + 1 + 20 on both sides.
    [InlineData(8, 7, "download", 8)] // L 29, C 28: the cloud's copy is fetched and refused, it scores less.
    [InlineData(6, 7, "download", 7)] // L 27, C 28: the cloud's copy is fetched and taken.
    [InlineData(9, 7, "upload", 9)] // L 30, C 28: the local copy leads by two and goes up.
    [InlineData(4, -1, "upload", 4)] // L 25, nothing stored (C 0): the local copy goes up.
    public void The_scores_decide_the_way_of_a_synchronisation(int localStep, int cloudStep, string way, int resultStep)
    {
        StartTracker();
        // A cloud step of -1 leaves the server without a record, which scores 0.
        if (cloudStep >= 0)
            StoreOnServer(CloudCopy(cloudStep));
        Tracker.IncrementAchievement("a", localStep);
        PassSyncSpacing();
        // Taken right before the synchronisation, so that calls from the start or the increment
        // are not counted.
        var (downloads, uploads) = (Calls(GetProgressFunction), Calls(UploadProgressFunction));
        Assert.Equal(localStep + 1 + FreshQuests, Tracker.CalculateTotalProgress(Tracker.LocalData));

        Await(Tracker.SyncData());

        Assert.Equal(way == "download" ? 1 : 0, Calls(GetProgressFunction) - downloads);
        Assert.Equal(way == "upload" ? 1 : 0, Calls(UploadProgressFunction) - uploads);
        Assert.Equal(resultStep, Tracker.LocalData.achievements.Single(a => a.id == "a").steps[0].progress);
        if (way == "upload")
        {
            var stored = Server.Database.GetProgress(Row.Id)!;
            Assert.Equal(Application.Identifier, stored.Bundle);
            // Equal checksums after the upload mean that the next summary will find nothing to do.
            Assert.Equal(Tracker.LocalData.CalculateChecksum(), StoredOnServer()!.Checksum());
            Assert.Equal(resultStep, StoredOnServer()!.FindAchievement("a")!.Steps[0].Progress);
        }
    }

    [Fact]
    public void Equal_checksums_make_one_call_and_a_synchronisation_within_3_s_makes_none()
    {
        StartTracker();
        var summaries = Calls(GetProgressSummaryFunction);
        // The start's own synchronisation came within the first 3 s and was skipped.
        Assert.Equal(0, summaries);
        PassSyncSpacing();
        Await(Tracker.SyncData());
        // Nothing was stored yet, so the first real synchronisation uploads, and both sides then
        // hold the same record.
        Assert.Equal(1, Calls(UploadProgressFunction));

        // Ten frames stay within the 3 s, so the next request resolves without reaching the
        // server.
        Frames(10);
        Await(Tracker.SyncData());
        Assert.Equal(1, Calls(GetProgressSummaryFunction));

        PassSyncSpacing();
        Await(Tracker.SyncData());
        Assert.Equal(2, Calls(GetProgressSummaryFunction));
        // After the spacing only the summary is asked for again; with equal checksums neither an
        // upload nor a download follows.
        Assert.Equal(1, Calls(UploadProgressFunction));
        Assert.Equal(0, Calls(GetProgressFunction));
    }

    [Fact]
    public void An_increment_made_while_the_download_is_on_its_way_survives()
    {
        StartTracker();
        StoreOnServer(CloudCopy(7));
        Tracker.IncrementAchievement("a", 6);
        PassSyncSpacing();

        // The summary's reply is in; the download it asks for is held until the player has counted some more.
        var sync = Tracker.SyncData();
        // The order matters. Settling brings in the summary's reply while the server still
        // answers; the hang is set next, and the single frame lets the tracker send its download
        // into it. Hanging earlier would hold the summary instead.
        Cloud.Settle();
        Server.Faults.Hang = true;
        Host.StepFrames(1);
        Cloud.UntilHeld(1);
        Assert.Equal(1, Calls(GetProgressSummaryFunction));
        // Raises the local step from 6 to 9 and its score from 27 to 30, while the copy on its way
        // scores 28.
        Tracker.IncrementAchievement("a", 3);
        Cloud.LiftHang();
        Await(sync);

        Assert.Equal(1, Calls(GetProgressFunction));
        // The downloaded copy is weighed against the progress at its arrival. Judged by the 27
        // from before the download, it would have won and set the step back to 7.
        Assert.Equal(9, Tracker.LocalData.achievements.Single().steps[0].progress);
    }

    /// <summary>
    /// Each text is compact and has its members in the exact order both sides must write, because
    /// the checksum is taken over the text. The rows include an absent id, a quest without a
    /// configuration and characters that serialisers may escape differently.
    /// </summary>
    public static TheoryData<string, string> Records => new()
    {
        { "fresh", """{"achievements":[{"steps":[{"rewardClaimed":false,"progress":0}],"currentStep":0,"id":"a"}],"quests":[{"unlockTimestamp":0,"id":"q","rewardClaimed":false,"progress":0,"completedTimesAmount":0}]}""" },
        { "claimed steps and cycles", """{"achievements":[{"steps":[{"rewardClaimed":true,"progress":10},{"rewardClaimed":false,"progress":7}],"currentStep":1,"id":"a"}],"quests":[{"unlockTimestamp":1700086400,"id":"q","rewardClaimed":true,"progress":3,"completedTimesAmount":4},{"unlockTimestamp":0,"id":"unknown","rewardClaimed":false,"progress":99,"completedTimesAmount":2}]}""" },
        { "no steps, no id", """{"achievements":[{"steps":[],"currentStep":0}],"quests":[{"unlockTimestamp":0,"rewardClaimed":false,"progress":1,"completedTimesAmount":0}]}""" },
        { "escapes", "{\"achievements\":[{\"steps\":[],\"currentStep\":0,\"id\":\"q\\\"uote\\\\back\\nline\\u0001é\\u2028<&>'😀\"}],\"quests\":[]}" },
        { "empty", """{"achievements":[],"quests":[]}""" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_game_and_the_server_write_score_and_hash_progress_alike(string name, string json)
    {
        StartTracker();
        // The same text is read by the game's types and by the server's. Each must write it back
        // unchanged, and the hash and the score must match; a difference in any of these would
        // mislead the choice made from a summary.
        var client = Lumenkit.Core.Json.Deserialize<ProgressData>(json)!;
        var server = StoredProgress.Parse(json);
        var rules = TrackerTitleConfig.Of(Server.Titles.Find(Title)!);

        // A plain comparison is used so that a failure names the row.
        Assert.True(json == Lumenkit.Core.Json.Serialize(client), name);
        Assert.Equal(json, server.Canonical());
        Assert.Equal(client.CalculateChecksum(), server.Checksum());
        Assert.Equal(Tracker.CalculateTotalProgress(client), server.Score(rules));
    }

    [Fact]
    public void The_checksum_of_a_known_record_is_pinned()
    {
        // Base64 of the MD5 of the record's UTF-8 text, worked out with openssl.
        var fresh = new ProgressData([new AchievementData { id = "a", steps = [new AchievementData.Step()] }], [new QuestData { id = "q" }]);
        // A change to a member's name, order or default value in the written text alters this hash
        // and fails here, even if both sides changed together.
        Assert.Equal("3d49Deu+8Ym+UpEpxDp0Hw==", fresh.CalculateChecksum());
    }

    [Fact]
    public void A_pause_schedules_the_notification_of_quests_with_enough_cooldown_left_and_hands_the_records_to_the_save()
    {
        // Put in place before the start, so that the test can raise the pause itself.
        var boot = new ScriptedBoot();
        TestBoot = boot;
        WithNotifications();
        StartTracker();
        var quests = Tracker.LocalData.quests;
        quests[0].unlockTimestamp = StartSecond + 600;
        quests[1].unlockTimestamp = StartSecond + 900;
        // With 200 s left this record gets no notification, while those with 600 s and 900 s do.
        // It is still saved, which is why three quests are expected below.
        quests.Add(new QuestData { id = "q", unlockTimestamp = StartSecond + 200 });

        boot.Pause();

        Assert.Equal([("daily_quest_notification_msg", "daily_quest_notification_desc", 600L), ("daily_quest_notification_msg", "daily_quest_notification_desc", 900L)],
            Notifications.Scheduled);
        // Pins the names under which the two types are stored, so moving or renaming either shows
        // up here.
        Assert.Equal("Quillmoor.ProgressTracker.ProgressTracker+ProgressData, Quillmoor.Core", Lumenkit.Core.SaveTypeRegistry.GetStoredName(typeof(ProgressData)));
        Assert.Equal("Quillmoor.ProgressTracker.ProgressTracker+ProgressChecksum, Quillmoor.Core", Lumenkit.Core.SaveTypeRegistry.GetStoredName(typeof(ProgressChecksum)));
        var saved = Core.Storage!.Load<ProgressData>()!;
        Assert.Equal(3, saved.quests.Count);
        // The checksum is saved beside the records and has to match them.
        Assert.Equal(Tracker.LocalData.CalculateChecksum(), Core.Storage.Load<ProgressChecksum>()!.md5);
    }

    [Fact]
    public void Fresh_progress_counts_what_the_restore_handler_knows_and_progress_from_the_save_is_not_restored()
    {
        StartTracker<RestoringTracker>();
        // The handler's pending increments are added to fresh progress: 3 for "q" and 4 for "a".
        // For "once" it answers -2, which is ignored, so the quest stays at 0.
        Assert.Equal((3, 10), Tracker.GetQuestProgress("q"));
        Assert.Equal((4, 10, 0), Tracker.GetAchievementProgress("a"));
        Assert.Equal((0, 3), Tracker.GetQuestProgress("once"));

        Tracker.IncrementQuest("q", 2);
        Core.Storage!.Save(Tracker.LocalData);
        RestartProcess(StartFrames);

        // 3 restored and 2 counted make 5. A second restore after the restart would have given 8.
        Assert.Equal((5, 10), Tracker.GetQuestProgress("q"));
        Assert.Equal((4, 10, 0), Tracker.GetAchievementProgress("a"));
    }

    /// <summary>A tracker whose object carries a restore handler: 3 more for "q", 4 more for "a".</summary>
    public sealed class RestoringTracker : ProgressTracker.ProgressTracker
    {
        /// <summary>
        /// Added during set-up, so that the handler is on the tracker's object when fresh progress
        /// is built.
        /// </summary>
        protected override void OnSetUp(Lumenkit.Core.IApp app) => SceneObject.AddComponent<Restore>();
    }

    public sealed class Restore : Engine.Scenes.Component, IProgressRestoreHandler
    {
        public void RestoreAchievements(string id, int current, out int pendingIncrements) => pendingIncrements = id == "a" ? 4 : 0;

        /// <summary>
        /// The negative answer for other ids is deliberate input: it must not push progress below
        /// 0.
        /// </summary>
        public void RestoreQuests(string id, int current, out int pendingIncrements) => pendingIncrements = id == "q" ? 3 : -2;
    }

    [Fact]
    public void Automatic_synchronisation_repeats_on_its_period_of_real_time()
    {
        // Replace changes nothing if the text is not found, so this depends on the exact spelling
        // and spacing in DefaultTracker; the period would then stay 0.
        WriteTracker(DefaultTracker.Replace("\"configSyncFrequencySeconds\": 0", "\"configSyncFrequencySeconds\": 5"));
        StartTracker();
        Assert.Equal(0, Calls(GetProgressSummaryFunction));

        // 255 frames carry the clock past one 5 s period but not past two, so each batch adds
        // exactly one summary call.
        Frames(255);
        Assert.Equal(1, Calls(GetProgressSummaryFunction));
        Frames(255);
        Assert.Equal(2, Calls(GetProgressSummaryFunction));
        Assert.Contains("PROGRESS TRACKER: AutoSync completed", Lines(Engine.Logging.LogLevel.Info));
    }
}
