/*
 * Checks modules and asset controllers that keep a state record in the save storage. StartApp
 * registers the record types and starts an app with a storage, SetUp attaches a module to that
 * app, and SaveHolding builds a second save whose text can be loaded over the first. The tests
 * then compare held and stored records, by identity where the same object must survive and by
 * value after a reload.
 */
using Engine.Assets;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.App.Kinds;

public sealed class VolumeState
{
    /// <summary>
    /// Differs from the 1 that Sound sets in GetDefaultState, so a test can tell that method's
    /// result from a plain new record.
    /// </summary>
    public float volume = 0.5f;
}

public sealed class CounterState
{
    public int count;
}

public sealed class Sound : StatefulModule<VolumeState>, IExtraModule
{
    protected override VolumeState GetDefaultState() => new() { volume = 1 };
}

public sealed class SoundBehaviour : StatefulBehaviourModule<VolumeState>, IExtraModule
{
}

public sealed class CounterLink : LinkToScriptable<Counter>
{
}

public sealed class Counter : ScriptableController<CounterState, CounterLink>
{
    public int loadedCalls;
    public int live;

    /// <summary>
    /// Shows the protected record as it stands, so a test can look at what the controller holds.
    /// </summary>
    public CounterState? Held => state;

    /// <summary>
    /// Runs on the first load and again after a reload of the save, and copies the count into the
    /// working value each time.
    /// </summary>
    protected override void OnLoaded(CounterState loaded, CounterState? replaced)
    {
        loadedCalls++;
        live = loaded.count;
    }

    /// <summary>
    /// Brings the working value back into the record before it is written: with live at 7, the
    /// stored count becomes 7. It needs a record that has already been loaded.
    /// </summary>
    protected override void OnSave() => state!.count = live;
}

public sealed class StatefulModuleTests : AppTest
{
    private ISaveStorage StartApp()
    {
        SaveTypeRegistry.Register<VolumeState>();
        SaveTypeRegistry.Register<CounterState>();
        Await(AppObject.Create(null, null, new TestModuleFactory().Declare<ISaveStorage, SaveStorageManager>(), false));
        return AppObject.Core!.Storage!;
    }

    /// <summary>The encoded text of a save of its own that holds what <paramref name="fill"/> stores.</summary>
    private string SaveHolding(Action<SaveStorageManager> fill)
    {
        // Uses a database file of its own, so building this save leaves the app's storage
        // untouched.
        using var store = new Engine.Storage.KeyValueStore(Path.Combine(DataFolder, "other.db"));
        var other = new SaveStorageManager(store);
        fill(other);
        // Written before the text is read, so that the text holds what fill stored.
        other.WriteSaveToDisk();
        return other.GetRawCompressedSave();
    }

    private static T SetUp<T>(T module) where T : IModule
    {
        module.SetUp(AppObject.Core!);
        module.Init();
        return module;
    }

    [Fact]
    public void The_state_is_loaded_once_or_made_by_the_default_and_kept()
    {
        StartApp();
        var sound = SetUp(new Sound());

        var first = sound.State;

        Assert.Same(first, sound.State);
        Assert.Equal(1, first.volume);
    }

    [Fact]
    public void A_save_never_writes_nothing_over_the_stored_record_of_a_state_never_read()
    {
        var storage = StartApp();
        var stored = new VolumeState { volume = 0.25f };
        storage.Save(stored);
        // The module is set up but its State is not read, so it holds no record when the save is
        // written.
        SetUp(new SoundBehaviourHolder().Module);

        storage.WriteSaveToDisk();

        Assert.Same(stored, storage.Load<VolumeState>());
    }

    [Fact]
    public void A_reload_of_the_save_replaces_the_held_record()
    {
        var storage = StartApp();
        var sound = SetUp(new Sound());
        // Reading State makes the module hold a record before the reload, so there is something to
        // be replaced.
        var before = sound.State;
        storage.LoadRawSave(SaveHolding(s => s.Save(new VolumeState { volume = 0.75f })));

        Assert.NotSame(before, sound.State);
        Assert.Equal(0.75f, sound.State.volume);
    }

    [Fact]
    public void A_controller_keeps_its_record_under_its_own_link_and_follows_a_reload()
    {
        // The prewarm label has the asset loaded during app start, which lets link.Value return it
        // below without a wait.
        WriteAsset("Configs/Coins", "{}", "Lumenkit.Core.Tests.App.Kinds.Counter, Lumenkit.Core.Tests", AddrLabels.Prewarm);
        var storage = StartApp();
        var link = Link.Create<CounterLink>("Configs/Coins");

        var counter = link.Value!;
        Assert.Equal(1, counter.loadedCalls);
        counter.live = 7;
        storage.WriteSaveToDisk();

        Assert.Equal(7, storage.Load<CounterState>(link).count);
        // The record is stored under the link as its key, so the second save must use the same
        // link for the controller to find it.
        storage.LoadRawSave(SaveHolding(s => s.Save(new CounterState { count = 3 }, link)));
        Assert.Equal(3, counter.Held!.count);
        Assert.Equal(3, counter.live);
    }

    private sealed class SoundBehaviourHolder
    {
        public readonly SoundBehaviour Module = new SceneObject("Sound").AddComponent<SoundBehaviour>();
    }
}
