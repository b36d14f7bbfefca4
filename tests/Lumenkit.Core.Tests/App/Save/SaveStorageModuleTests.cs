/*
 * Boots the application over a copy of the repository's content and checks that its storage module
 * reads the save while starting and writes it on focus loss, pause and quit. Each test gets the
 * module from Boot, which steps frames until the boot promise resolves, and inspects the result
 * through StoredJson, which decodes the text kept under the default id in the shared settings
 * store. A save that start-up is to find must be in that store before Boot is called.
 */
using Engine.Platform;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Boot;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.Services.Save;

/// <summary>The save storage as the application's first built-in module, booted from the repository's content.</summary>
public sealed class SaveStorageModuleTests : AppTest
{
    public SaveStorageModuleTests()
    {
        SaveTypeRegistry.Register(typeof(WalletState));
        UseRepositoryContent();
    }

    private ISaveStorage Boot()
    {
        var boot = new SceneObject("Boot").AddComponent<RecordingBoot>();
        Assert.True(Host.StepUntil(() => boot.BootPromise.CurrentState == PromiseState.Resolved, 200), "the application did not boot");
        return AppObject.Core!.Storage!;
    }

    private static string StoredJson() => Json.Decompress(SettingsStore.Shared.GetString(SaveStorageManager.DEFAULT_SAVE_ID));

    [Fact]
    public void The_save_is_read_at_start_up_before_the_modules_ask_for_their_state()
    {
        var container = new SaveStorageManager.SaveItemsContainer { version = 7, id = SaveStorageManager.DEFAULT_SAVE_ID };
        container.items.Add(new SaveStorageManager.LinkedItem { link = SaveStorageManager.NOT_LINKED, item = new WalletState { owner = "returning player" } });
        SettingsStore.Shared.SetString(SaveStorageManager.DEFAULT_SAVE_ID, Json.Compress(Json.Serialize(container)));
        SettingsStore.Shared.Save();

        var storage = Boot();

        Assert.IsType<SaveStorageManager>(storage);
        Assert.Equal("returning player", storage.Load<WalletState>().owner);
    }

    [Fact]
    public void Losing_focus_writes_the_save_once_the_application_is_up()
    {
        var storage = Boot();
        // The state is registered but not passed to Save, so its owner can reach the store only if
        // the write calls this getter.
        storage.RegisterState(() => new WalletState { owner = "registered" });

        Application.QueueFocus(false);
        Host.Step();

        Assert.StartsWith("{\"version\":1,", StoredJson());
        Assert.Contains("\"owner\":\"registered\"", StoredJson());
    }

    [Fact]
    public void A_pause_and_a_quit_write_the_save()
    {
        var storage = Boot();
        storage.Save(new WalletState { owner = "paused" });

        // A queued pause takes effect in the frame stepped next, so the store is read after the
        // step.
        Application.QueuePause(true);
        Host.Step();
        Assert.Contains("\"owner\":\"paused\"", StoredJson());

        storage.Save(new WalletState { owner = "quit" });
        // Quitting is notified directly, and the save must be in the store when the call returns,
        // with no further frame.
        Application.NotifyQuitting();
        Assert.Contains("\"owner\":\"quit\"", StoredJson());
    }
}
