/*
 * Pins down how SaveStorageManager keeps records by type in memory and carries them through a
 * key-value store as one compressed text. The tests run without a host, on a SaveStoreFixture
 * whose file lies in the test's own data folder. Its Start makes a manager and reads the store,
 * while Restart reopens the file first, so that what comes back was really written. Saved records
 * stay in memory until a write, so a test has to write before it restarts. The record types are
 * registered in the constructor, before a save that names them is read.
 */
using Engine.Logging;
using Lumenkit.Core.Tests.App.Support;

namespace Lumenkit.Core.Tests.Services.Save;

public sealed class SaveStorageTests : AppTest
{
    private readonly SaveStoreFixture fixture;

    public SaveStorageTests()
        : base(startHost: false)
    {
        fixture = new SaveStoreFixture(DataFolder);
        SaveTypeRegistry.Register(typeof(WalletState), typeof(LanguageChoice), typeof(Animal), typeof(Cat), typeof(Zoo));
    }

    public override void Dispose()
    {
        // The store is closed before the base teardown, because its file lies in the data folder
        // of the run being ended.
        fixture.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Reopen disposes the current store and puts a new one in fixture.Store, so a store or manager
    /// taken before this call must not be used after it.
    /// </summary>
    private SaveStorageManager Restart()
    {
        fixture.Reopen();
        return fixture.Start();
    }

    [Fact]
    public void A_first_start_finds_nothing_and_its_first_write_is_version_one()
    {
        // Built by hand instead of through fixture.Start, so that the listener is attached before
        // the first read.
        var storage = new SaveStorageManager(fixture.Store);
        var loaded = 0;
        storage.OnAfterLoad += () => loaded++;
        storage.ReadStore();

        Assert.Equal(0, loaded);
        Assert.False(storage.Exists<WalletState>());
        Assert.Null(storage.Load<WalletState>());
        // A missing class record loads as null, while a missing value record loads as its default,
        // here with language 0.
        Assert.Equal(0, storage.Load<LanguageChoice>().language);

        storage.OnFocusChanged(false);

        // The version counts writes and goes from 0 to 1 here. The empty item list also shows that
        // asking for missing records stored nothing.
        var json = Json.Decompress(fixture.Store.GetString(SaveStorageManager.DEFAULT_SAVE_ID));
        Assert.StartsWith("{\"version\":1,\"timestamp\":", json);
        Assert.EndsWith(",\"id\":\"default_save\",\"items\":[]}", json);
    }

    [Fact]
    public void Every_kind_of_record_comes_back_after_a_restart()
    {
        var storage = fixture.Start();
        var wallet = new WalletState { coins = "123456789012345678901234567890", owner = "ann", cooldown = 90, lastVisit = new UnixTimestamp(1700000000), mood = Mood.Happy, Secret = 4 };
        storage.Save(wallet);
        storage.Save(new LanguageChoice { language = 10 });
        storage.Save<Animal>(new Cat { name = "tom", lives = 2 });
        // Changed after Save without saving again: a class record is held by reference, so the
        // write picks up the 3. A new history holds 1 and 2, hence the expected 1, 2, 3.
        wallet.history.Add(3);
        storage.WriteSaveToDisk();

        var after = Restart();

        var back = after.Load<WalletState>();
        Assert.Equal(wallet.coins, back.coins);
        Assert.Equal("ann", back.owner);
        Assert.Equal(new[] { 1, 2, 3 }, back.history);
        Assert.Equal(90, back.cooldown.Seconds);
        Assert.Equal(1700000000, back.lastVisit.TimestampSeconds);
        Assert.Equal(Mood.Happy, back.mood);
        Assert.Equal(4, back.Secret);
        Assert.Equal(10, after.Load<LanguageChoice>().language);
        // Read back under its own type, not under the base it was saved as.
        Assert.False(after.Exists<Animal>());
        Assert.Equal(2, after.Load<Cat>().lives);
        Assert.Empty(Log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void Value_records_are_copies_and_need_another_save()
    {
        var storage = fixture.Start();
        var choice = new LanguageChoice { language = 10 };
        storage.Save(choice);

        // The storage took its own copy of the struct at Save, so this 3 does not reach it and 10
        // is loaded.
        choice.language = 3;

        Assert.Equal(10, storage.Load<LanguageChoice>().language);
    }

    [Fact]
    public void Saving_a_type_twice_keeps_the_second_object_only()
    {
        var storage = fixture.Start();
        storage.Save(new WalletState { owner = "first" });
        storage.Save(new WalletState { owner = "second" });
        storage.WriteSaveToDisk();

        var json = Json.Decompress(fixture.Store.GetString(SaveStorageManager.DEFAULT_SAVE_ID));
        // The type name is written once per stored item, so a single match means the first object
        // was replaced, not kept beside the second.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(json, "WalletState"));
        Assert.Equal("second", Restart().Load<WalletState>().owner);
    }

    [Fact]
    public void A_saved_null_exists_until_the_save_is_read_again()
    {
        var storage = fixture.Start();
        // The type argument decides where the null is filed, as a null has no runtime type to go
        // by. The entry lasts in memory, but no WalletState is found after the write and reread,
        // and no warning is logged.
        storage.Save<WalletState?>(null);

        Assert.True(storage.Exists<WalletState>());
        Assert.Null(storage.Load<WalletState>());
        storage.WriteSaveToDisk();

        Assert.False(Restart().Exists<WalletState>());
        Assert.Empty(Log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void Deleting_removes_the_type_only()
    {
        var storage = fixture.Start();
        storage.Save(new WalletState());
        storage.Save(new LanguageChoice());

        storage.Delete<WalletState>();
        // No Zoo is stored, so this covers deleting a type that is absent: it passes quietly and
        // leaves the other records alone.
        storage.Delete(typeof(Zoo));

        Assert.False(storage.Exists(typeof(WalletState)));
        Assert.True(storage.Exists<LanguageChoice>());
    }

    [Fact]
    public void Load_or_create_makes_an_object_without_storing_it()
    {
        var storage = fixture.Start();

        // The first form makes the object with its initial values, so the owner is nobody; the
        // second takes what the factory returns, as the Cat shows.
        var made = storage.LoadOrCreateNew<WalletState>();
        var given = storage.LoadOrCreateNew(() => new Zoo { star = new Cat() });

        Assert.Equal("nobody", made.owner);
        Assert.IsType<Cat>(given.star);
        Assert.False(storage.Exists<WalletState>());
        Assert.False(storage.Exists<Zoo>());
    }

    [Fact]
    public void Registered_state_is_put_into_the_store_before_every_write()
    {
        var storage = fixture.Start();
        // The out argument hands over the loaded or new object at once, while the getter is called
        // later, at each write. The getter reads a field because the out local is not yet assigned
        // where the lambda stands.
        storage.RegisterState(out WalletState wallet, () => current!);
        current = wallet;
        current.owner = "kept";
        // No Zoo is stored yet, so the object handed out comes from the factory in the last
        // argument.
        storage.RegisterState(out Zoo zoo, () => zoo2!, () => new Zoo { star = new Animal { name = "made" } });
        zoo2 = zoo;

        storage.OnFocusChanged(false);

        var after = Restart();
        Assert.Equal("kept", after.Load<WalletState>().owner);
        Assert.Equal("made", after.Load<Zoo>().star!.name);
        after.RegisterState(out WalletState again, () => current!);
        Assert.Equal("kept", again.owner);
    }

    /// <summary>
    /// Read by the getters of the test above when a save is written, so this field and the next
    /// must be set between registering and writing.
    /// </summary>
    private WalletState? current;
    private Zoo? zoo2;

    [Fact]
    public void Focus_loss_raises_both_events_once_and_a_pause_only_the_save_event()
    {
        var storage = fixture.Start();
        var raised = new List<string>();
        storage.OnBeforeSaveOnPause += () => raised.Add("pause");
        storage.OnBeforeSave += () => raised.Add("save");

        storage.OnFocusChanged(false);
        // Regaining focus raises nothing, so the list still holds one entry for each event, with
        // the pause event ahead of the save event.
        storage.OnFocusChanged(true);
        Assert.Equal(new[] { "pause", "save" }, raised);

        raised.Clear();
        storage.BootOnOnPaused();
        Assert.Equal(new[] { "save" }, raised);
    }

    [Fact]
    public void A_failing_before_save_handler_is_logged_and_the_save_goes_on()
    {
        var storage = fixture.Start();
        // The handler throws inside WriteSaveToDisk, which logs the exception and still writes
        // what the registered getter returns.
        storage.OnBeforeSave += () => throw new InvalidOperationException("broken handler");
        storage.RegisterState(() => new WalletState { owner = "still saved" });

        storage.WriteSaveToDisk();

        Assert.True(Log.Contains(LogLevel.Exception, "broken handler"));
        Assert.Equal("still saved", Restart().Load<WalletState>().owner);
    }

    [Fact]
    public void A_write_that_would_leave_records_out_keeps_the_previous_save()
    {
        var storage = fixture.Start();
        storage.Save(new WalletState { owner = "good" });
        storage.WriteSaveToDisk();
        var before = fixture.Store.GetString(SaveStorageManager.DEFAULT_SAVE_ID);

        var loop = new Zoo();
        // An object that contains itself cannot be written as JSON. Leaving out just the Zoo would
        // still store a new text with a higher version, so the comparison with the earlier text
        // proves that the whole write was given up.
        loop.anything = loop;
        storage.Save(loop);
        storage.WriteSaveToDisk();

        Assert.Equal(before, fixture.Store.GetString(SaveStorageManager.DEFAULT_SAVE_ID));
        Assert.True(Log.Contains(LogLevel.Exception, "could not be written"));
        Assert.Equal(1, Json.Deserialize<SaveStorageManager.SaveItemsContainer>(Json.Decompress(before))!.version);
    }

    [Fact]
    public void The_version_goes_on_from_the_last_read()
    {
        var storage = fixture.Start();
        // Two writes bring the version to 2. The restarted manager reads that 2 and its own write
        // stores 3; a count that ignored the read would start again at 1.
        storage.WriteSaveToDisk();
        storage.WriteSaveToDisk();

        var after = Restart();
        var writeStarted = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        after.WriteSaveToDisk();
        var writeEnded = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        var json = Json.Decompress(fixture.Store.GetString(SaveStorageManager.DEFAULT_SAVE_ID));
        Assert.StartsWith("{\"version\":3,", json);
        // The device's second of the write, however long the machine took over it.
        Assert.InRange(after.SaveTimestamp, writeStarted, writeEnded);
    }

    [Fact]
    public void Repeated_items_of_one_bucket_and_type_keep_the_first()
    {
        var container = new SaveStorageManager.SaveItemsContainer { version = 2 };
        // The link names the bucket an item belongs to. This item and the next share both bucket
        // and type, so the first wins and the second is dropped. The null entry further down must
        // not stop the read.
        container.items.Add(new SaveStorageManager.LinkedItem { link = "not_linked", item = new WalletState { owner = "first" } });
        container.items.Add(new SaveStorageManager.LinkedItem { link = "not_linked", item = new WalletState { owner = "second" } });
        container.items.Add(new SaveStorageManager.LinkedItem { link = "", item = new Zoo() });
        container.items.Add(null!);
        fixture.Store.SetString(SaveStorageManager.DEFAULT_SAVE_ID, Json.Compress(Json.Serialize(container)));

        var storage = fixture.Start();

        Assert.Equal("first", storage.Load<WalletState>().owner);
        Assert.False(storage.Exists<Zoo>());
    }

    [Fact]
    public void Switching_the_save_id_reads_that_save_or_keeps_the_objects_for_it()
    {
        var storage = fixture.Start();
        storage.Save(new WalletState { owner = "mine" });
        var loads = 0;
        storage.OnAfterLoad += () => loads++;

        // Neither switch raises a load: the first names the id already in use, the second an id
        // with nothing stored. The objects in memory stay and are written under other_save, so the
        // default id still has no key.
        storage.SetSaveId(SaveStorageManager.DEFAULT_SAVE_ID);
        storage.SetSaveId("other_save");
        Assert.Equal(0, loads);
        Assert.Equal("mine", storage.Load<WalletState>().owner);
        storage.WriteSaveToDisk();

        Assert.True(fixture.Store.HasKey("other_save"));
        Assert.False(fixture.Store.HasKey(SaveStorageManager.DEFAULT_SAVE_ID));
        // Nothing is stored under the default id, so the objects stay in memory again. The way
        // back finds the text under other_save and reads it, which is the one load counted.
        storage.SetSaveId(SaveStorageManager.DEFAULT_SAVE_ID);
        storage.SetSaveId("other_save");
        Assert.Equal(1, loads);
        Assert.Equal("mine", storage.Load<WalletState>().owner);
    }

    [Fact]
    public void Delete_all_forgets_registered_state_and_writes_an_empty_save()
    {
        var storage = fixture.Start();
        // DeleteAll has to drop this getter and the listener below. A getter left registered would
        // put a WalletState into the empty save, and a listener left attached would throw at the
        // next load event.
        storage.RegisterState(() => new WalletState());
        storage.OnAfterLoad += () => throw new InvalidOperationException("dropped listener ran");
        storage.Save(new Zoo());

        storage.DeleteAll();
        // DeleteAll writes by itself, without a call to WriteSaveToDisk. This is the first write
        // to the store, hence version 1.
        Assert.StartsWith("{\"version\":1,", Json.Decompress(fixture.Store.GetString(SaveStorageManager.DEFAULT_SAVE_ID)));
        Assert.EndsWith("\"items\":[]}", Json.Decompress(fixture.Store.GetString(SaveStorageManager.DEFAULT_SAVE_ID)));

        storage.Save(new LanguageChoice { language = 10 });
        storage.WriteSaveToDisk();
        var after = Restart();
        Assert.False(after.Exists<WalletState>());
        Assert.False(after.Exists<Zoo>());
        Assert.Equal(10, after.Load<LanguageChoice>().language);
    }

    [Fact]
    public void A_raw_save_replaces_the_store_and_raises_both_events()
    {
        var source = fixture.Start();
        source.Save(new WalletState { owner = "exported" });
        source.WriteSaveToDisk();
        var raw = source.GetRawCompressedSave();
        var target = new SaveStorageManager(fixture.Store);
        target.ReadStore();
        // The target shares the source's store and has already read the exported wallet. The Zoo
        // exists in the target's memory alone, so its absence later shows that the raw save
        // replaces the records instead of being merged into them.
        target.Save(new Zoo());
        var raised = new List<string>();
        target.OnAfterLoad += () => raised.Add("load");
        target.OnRawSaveLoaded += () => raised.Add("raw");

        target.LoadRawSave(raw);

        Assert.Equal(new[] { "load", "raw" }, raised);
        Assert.Equal("exported", target.Load<WalletState>().owner);
        Assert.False(target.Exists<Zoo>());
        // The time is taken from the text passed in, not from the manager's state; 0 is the answer
        // for a text that cannot be read.
        Assert.InRange(target.GetSaveTimestamp(raw), 1, long.MaxValue);
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("SGVsbG8gd29ybGQ=")]
    [InlineData("H4sIAAAAAAAAAwMAAAAAAAAAAAA=")]
    public void A_raw_save_that_is_not_a_save_changes_nothing(string raw)
    {
        var storage = fixture.Start();
        storage.Save(new WalletState { owner = "kept" });

        // The text is refused before the records in memory are touched, so the wallet survives the
        // exception. GetSaveTimestamp answers the same text with 0 instead of throwing.
        Assert.ThrowsAny<Exception>(() => storage.LoadRawSave(raw));
        Assert.Equal("kept", storage.Load<WalletState>().owner);
        Assert.Equal(0, storage.GetSaveTimestamp(raw));
    }

    [Fact]
    public void Overwrite_copies_the_stored_record_onto_the_given_one()
    {
        var storage = fixture.Start();
        var target = new WalletState { owner = "asset", mood = Mood.Happy };

        // Nothing is stored for this type yet, so the given object comes back with its values
        // unchanged.
        Assert.Same(target, storage.OverwriteScriptable(target));
        Assert.Equal("asset", target.owner);

        storage.Save(new WalletState { owner = "stored", history = new List<int> { 9 } });
        // The values go into the existing object, so references to it stay valid. The list is
        // replaced, not appended to: it ends as just 9, although a new wallet's history starts
        // with 1 and 2.
        storage.OverwriteScriptable(target);
        Assert.Equal("stored", target.owner);
        Assert.Equal(new[] { 9 }, target.history);
    }
}
