/*
 * Checks how configuration records are filled from the server's title data, kept in local storage
 * and refreshed in repeated passes. A record starts with its authored values (speed 1, label
 * "authored"); the server's usual entry brings 7 and "remote", so the values tell which source was
 * used. WriteSyncConfig sets the pause between passes and the records to synchronise, and has to
 * run before Start. The timing tests count frames, taking the 2 second pause as about 100 of them.
 */
using Engine.Assets;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Online;

public sealed class ConfigSyncTests : CloudModuleTest
{
    private int TitleDataCalls => Server.CountOf("GetTitleData");

    /// <summary>
    /// Offline, the authored values must neither change nor be saved; saving them would make them
    /// look like a copy from the server. The login is what starts the pass that brings 7 and
    /// "remote".
    /// </summary>
    [Fact]
    public void A_first_start_offline_keeps_the_authored_record_until_the_first_login_brings_title_data()
    {
        Server.Stop();
        Start(maxFrames: 20);
        Assert.Equal((1, "authored"), (Remote.speed, Remote.label));
        Assert.False(Core.Storage!.Exists<TestRemoteConfig>());

        Server.Start();
        Result(Auth.Login());
        Frames(5);

        Assert.Equal((7, "remote"), (Remote.speed, Remote.label));
        Assert.Equal(7, Core.Storage.Load<TestRemoteConfig>().speed);
    }

    /// <summary>
    /// The entry holds only a label, so speed stays 1 and shown stays true: missing fields keep
    /// their value instead of being reset.
    /// </summary>
    [Fact]
    public void An_entry_with_some_fields_changes_only_those()
    {
        Server.Titles.Find(Title)!.TitleData["TestRemoteConfig"] = "{\"label\":\"partial\"}";

        Start();

        Assert.Equal((1, "partial", true), (Remote.speed, Remote.label, Remote.shown));
    }

    [Fact]
    public void The_next_pass_starts_its_pause_after_the_last_one_ended_and_a_login_in_between_brings_it_forward()
    {
        WriteSyncConfig(2f, RemoteConfig);
        Start();
        Assert.Equal(1, Configs.PassCount);

        // The next pass's title data takes a second of the server's time; its pause starts when it ends.
        Frames(99);
        // Set one step before the pause runs out, so that it slows the second pass and not the
        // first. PassCount rises when a pass starts, which is why it reads 2 while the reply is
        // still held back.
        Server.Faults.SlowBy = TimeSpan.FromSeconds(1);
        Frames(2);
        Assert.Equal(2, Configs.PassCount);
        Frames(10);
        Cloud.AdvanceServerClock(TimeSpan.FromSeconds(1));
        Server.Faults.SlowBy = TimeSpan.Zero;
        // Counted from its start, the pause would be over by now, since the pass began more than
        // 10 frames before these 99. The count staying at 2 shows that it runs from the end.
        Frames(99);
        Assert.Equal(2, Configs.PassCount);
        Frames(3);
        Assert.Equal(3, Configs.PassCount);

        // A login starts a pass at once and the chain goes on from there: still one chain.
        Frames(50);
        // Halfway through the pause, a disconnect and a login start pass 4. Had the old wait
        // survived, it would fire about 50 frames later and the count would be 5 within the next
        // 99 frames.
        Auth.NotifyAboutDisconnect();
        Result(Auth.Login());
        Assert.Equal(4, Configs.PassCount);
        Frames(99);
        Assert.Equal(4, Configs.PassCount);
        Frames(5);
        Assert.Equal(5, Configs.PassCount);
    }

    [Fact]
    public void With_no_periodic_synchronisation_only_the_first_pass_runs()
    {
        WriteSyncConfig(0f, RemoteConfig);
        Start();
        // Taken after the start as the baseline. The 500 frames that follow would hold about five
        // passes with a 2 second pause; a pause of 0 must give none.
        var calls = TitleDataCalls;

        Frames(500);

        Assert.Equal(1, Configs.PassCount);
        Assert.Equal(calls, TitleDataCalls);
    }

    [Fact]
    public void A_fresh_record_is_read_under_the_asked_type_and_an_overwrite_under_the_records_own()
    {
        Server.Titles.Find(Title)!.TitleData["DerivedRemoteConfig"] = "{\"extra\":3,\"label\":\"derived\"}";
        // No records are listed, so the loads below do the reading and not the start's pass.
        WriteSyncConfig(0f);
        Start();

        var fresh = Result(Configs.LoadConfig<TestRemoteConfig>());
        var derived = DataAsset.Create<DerivedRemoteConfig>();
        Await(Configs.LoadConfig<TestRemoteConfig>(derived));

        Assert.Equal((7, "remote"), (fresh.speed, fresh.label));
        // Values from the DerivedRemoteConfig entry, found by the object's own type although the
        // call asks for TestRemoteConfig; reading under the asked type would have given "remote"
        // and 7. The entry has no speed, so that stays 1.
        Assert.Equal((3, "derived", 1), (derived.extra, derived.label, derived.speed));
        Assert.True(Core.Storage!.Exists<DerivedRemoteConfig>());
    }

    [Fact]
    public void A_fresh_record_with_no_copy_anywhere_is_absent_and_one_with_a_local_copy_is_that_copy()
    {
        WriteSyncConfig(0f);
        Server.Stop();
        Start(maxFrames: 20);

        Assert.Null(Result(Configs.LoadConfig<TestRemoteConfig>(), StartFrames));
        // A speed of 4 is neither the authored 1 nor the server's 7, so it can only come from this
        // saved copy.
        Core.Storage!.Save(new TestRemoteConfig { speed = 4 });
        Assert.Equal(4, Result(Configs.LoadConfig<TestRemoteConfig>(), StartFrames).speed);
    }

    /// <summary>
    /// A record type that the modules keep from title data belongs in this list, or its way through
    /// the save goes unchecked.
    /// </summary>
    public static TheoryData<Type> CachedRecords() => new()
    {
        typeof(Quillmoor.Lottery.LotteryConfig),
        typeof(ProgressTracker.ProgressTrackerConfig),
        typeof(Quillmoor.Ads.AdsWrapperConfig),
        typeof(Quillmoor.Analytics.TenjinManager.TenjinConfig),
    };

    [Theory]
    [MemberData(nameof(CachedRecords))]
    public void Every_record_the_modules_keep_from_title_data_is_read_back_from_the_save(Type type)
    {
        // The local copy is what an offline start runs on: it must come back from the save.
        var saved = new Dictionary<string, object> { ["copy"] = Activator.CreateInstance(type)! };
        // The value is declared only as object, so its concrete type has to travel in the text and
        // be accepted again on reading. A type the reader refuses would show up as an error or as
        // a different type.
        var text = Lumenkit.Core.Json.Serialize(saved);
        var read = (Dictionary<string, object>?)Lumenkit.Core.Json.Deserialize(text, typeof(Dictionary<string, object>), out var errors, out var firstError);

        Assert.True(errors == 0, firstError);
        Assert.IsType(type, read!["copy"]);
    }
}
