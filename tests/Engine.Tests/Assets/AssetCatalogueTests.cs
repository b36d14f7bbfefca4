/*
 * Checks the asset catalogue against a small content folder that the constructor writes anew for
 * each test. A test starts operations, lets frames pass with Await or Host.Step, then looks at
 * status, result and error. Operations do not finish inside the call that starts them, and those
 * started together finish on the same frame, so awaiting one is enough for its companions.
 * AssetCatalogue is static: a test that rewrites catalogue.json assigns ContentRoot again to have
 * the new index read.
 */
using Engine.Assets;
using Engine.Frame;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Tests.Assets;

public sealed class AssetCatalogueTests : CatalogueTest
{
    /// <summary>
    /// Zeta is listed before Alpha so that index order can be told from alphabetical order.
    /// TestSingleton, Untyped and Dot are left out of the index on purpose: they must be found by
    /// address alone.
    /// </summary>
    public AssetCatalogueTests()
    {
        // With two dollar signs only doubled braces interpolate, so the JSON's single braces stay
        // as they are.
        Write("catalogue.json", $$"""
            { "entries": [
                { "address": "Configs/Zeta", "type": "{{ConfigType}}", "labels": [ "Prewarm" ] },
                { "address": "Configs/Alpha", "type": "{{ConfigType}}", "labels": [ "Prewarm", "Module" ] },
                { "address": "Texts/Hello", "labels": [ "Prewarm" ] },
                { "address": "Configs/Mid", "type": "{{ConfigType}}", "labels": [ "Module" ] }
            ] }
            """);
        Write("Configs/Zeta.json", """{ "speed": 1, "title": "zeta" }""");
        Write("Configs/Alpha.json", """{ "speed": 2 }""");
        Write("Configs/Mid.json", """{ "speed": 3, "tags": [ "a", "b" ] }""");
        Write("Texts/Hello.txt", "hello");
        Write("Configs/TestSingleton.json", """{ "level": 7 }""");
        Write("Configs/Untyped.json", """{ "speed": 9 }""");
        Write("Sprites/Dot.png", "not really a picture");
    }

    [Fact]
    public void A_label_load_returns_the_labels_assets_in_index_order_on_a_later_frame()
    {
        var load = AssetCatalogue.LoadAssetsByLabel("Prewarm");
        Assert.False(load.IsDone);
        // An unfinished operation reports None, so a caller has to check IsDone before reading a
        // failure out of the status.
        Assert.Equal(OperationStatus.None, load.Status);
        Assert.Equal(0f, load.Progress);

        var completions = 0;
        // Starts at a value no frame has, so a callback that never ran cannot pass for one that
        // did.
        var frameOfCompletion = -1;
        load.Completed += op =>
        {
            completions++;
            frameOfCompletion = Time.FrameCount;
            Assert.Equal(FramePhase.Update, Host.Loop.Phase); // on the main thread, inside the frame
        };
        // A single frame is enough for the whole label, whatever the number of its assets.
        Assert.Equal(1, Await(load));

        Assert.Equal(OperationStatus.Succeeded, load.Status);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(1, completions);
        Assert.Equal(1, frameOfCompletion);
        // Mid carries only the Module label and must not appear.
        Assert.Equal(new[] { "Configs/Zeta", "Configs/Alpha", "Texts/Hello" },
            load.Result!.Select(a => ((Asset)a).Address));
        Assert.Equal(new[] { "Configs/Alpha", "Configs/Mid" }, AssetCatalogue.Locate("Module").Select(l => l.PrimaryKey));
        Assert.Empty(AssetCatalogue.Locate("Nobody"));

        var late = 0;
        load.Completed += _ => late++;
        Assert.Equal(1, late); // added after completion: runs at once
        // A further frame must not raise the completion again, for handlers that already ran.
        Host.Step();
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_load_started_inside_a_frame_completes_on_the_next_frame_never_in_the_same_one()
    {
        AssetOperation? load = null;
        var startedAt = 0;
        // Runs on every frame; the null check makes only the first one start a load.
        using var callback = Host.Loop.AddFrameCallback(() =>
        {
            if (load is null)
            {
                startedAt = Time.FrameCount;
                load = AssetCatalogue.LoadAsset<TextAsset>("Texts/Hello");
            }
        });
        Host.Step();
        // The load began during this step, so it is still open when the step returns, even though
        // the frame's later work has run.
        Assert.False(load!.IsDone);
        Host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1, startedAt);
    }

    [Fact]
    public void Configuration_assets_read_fields_keep_defaults_and_get_the_after_read_callback()
    {
        // All three are started before any frame passes, so they complete together and only one is
        // awaited.
        var mid = AssetCatalogue.LoadAsset<TestConfig>("Configs/Mid");
        var alpha = AssetCatalogue.LoadAsset<TestConfig>("Configs/Alpha");
        var untyped = AssetCatalogue.LoadAsset<TestConfig>("Configs/Untyped");
        Await(mid);
        Assert.True(alpha.IsDone && untyped.IsDone);

        Assert.Equal(3, mid.Result!.speed);
        Assert.Equal(new[] { "a", "b" }, mid.Result.tags);
        // The name is the last segment of the address.
        Assert.Equal("Mid", mid.Result.Name);
        // Twice the speed of 3, a value the JSON does not hold, so it must come from the callback,
        // which ran exactly once.
        Assert.Equal(6, mid.Result.derivedSpeed);
        Assert.Equal(1, mid.Result.afterReadCalls);
        // Alpha's file holds only a speed, so the title and tags keep the values the class gives
        // them.
        Assert.Equal("untitled", alpha.Result!.title);
        Assert.Equal(new[] { "default" }, alpha.Result.tags);
        Assert.Equal(9, untyped.Result!.speed); // no index type: the requested class is used
    }

    [Fact]
    public void Records_may_name_their_type_only_from_the_projects_assemblies()
    {
        // This type lives in the test assembly and is accepted; the next file names a platform
        // type and must be refused.
        Write("Configs/Allowed.json", """{ "record": { "$type": "Engine.Tests.Assets.DerivedRecord, Engine.Tests", "value": 4, "extra": "x" } }""");
        Write("Configs/Foreign.json", """{ "record": { "$type": "System.IO.FileInfo, System.IO.FileSystem", "value": 4 } }""");
        // Here the foreign type stands in the index instead of in the asset's file, which is a
        // second way in for a type name.
        Write("catalogue.json", """{ "entries": [ { "address": "Configs/Outsider", "type": "System.Uri, System.Private.Uri" } ] }""");
        Write("Configs/Outsider.json", "{}");
        AssetCatalogue.ContentRoot = Content; // read the new index

        var allowed = AssetCatalogue.LoadAsset<TestConfig>("Configs/Allowed");
        var foreign = AssetCatalogue.LoadAsset<TestConfig>("Configs/Foreign");
        // Requested as object, so the failure cannot come from a mismatch with the requested
        // class.
        var outsider = AssetCatalogue.LoadAsset<object>("Configs/Outsider");
        Await(allowed);

        var record = Assert.IsType<DerivedRecord>(allowed.Result!.record);
        Assert.Equal("x", record.extra);
        Assert.True(record.afterDeserialize);
        Assert.Equal(OperationStatus.Failed, foreign.Status);
        // ToString includes inner exceptions, so the reason is found even when it is wrapped in
        // another error.
        Assert.Contains("not a type of the project's assemblies", foreign.Error!.ToString());
        Assert.Equal(OperationStatus.Failed, outsider.Status);
        Assert.IsType<AssetLoadException>(outsider.Error);
    }

    /// <summary>
    /// The first address is well formed but has no file. The others, a step to the parent folder, a
    /// rooted path, a backslash and an empty string, are refused for their form.
    /// </summary>
    [Theory]
    [InlineData("Configs/Missing", "Nothing at address")]
    [InlineData("../outside", "not a valid address")]
    [InlineData("/etc/passwd", "not a valid address")]
    [InlineData("Configs\\Alpha", "not a valid address")]
    [InlineData("", "not a valid address")]
    public void Bad_addresses_fail_their_operation_on_a_later_frame_with_a_clear_error(string address, string message)
    {
        // A bad address does not throw here; callers learn of it from the operation, as with any
        // other failed load.
        var load = AssetCatalogue.LoadAsset<TestConfig>(address);
        Assert.False(load.IsDone);
        Await(load);
        Assert.Equal(OperationStatus.Failed, load.Status);
        Assert.Contains(message, load.Error!.Message);
        Assert.Null(load.Result);
    }

    [Fact]
    public void A_type_mismatch_and_a_label_with_a_bad_member_fail_and_keep_nothing()
    {
        // Gone has an entry but no file, so the label has one good member and one bad.
        Write("catalogue.json", $$"""
            { "entries": [
                { "address": "Configs/Alpha", "type": "{{ConfigType}}", "labels": [ "Broken" ] },
                { "address": "Configs/Gone", "labels": [ "Broken" ] } ] }
            """);
        AssetCatalogue.ContentRoot = Content;
        // Alpha is a TestConfig by its index entry, so asking for a TextAsset must fail.
        var wrongKind = AssetCatalogue.LoadAsset<TextAsset>("Configs/Alpha");
        var broken = AssetCatalogue.LoadAssetsByLabel("Broken");
        Await(broken);
        Assert.Equal(OperationStatus.Failed, wrongKind.Status);
        Assert.Equal(OperationStatus.Failed, broken.Status);
        // The listed asset without a file is named, with the label that asked for it.
        Assert.IsType<AssetLoadException>(broken.Error);
        Assert.Contains("'Configs/Gone'", broken.Error!.Message);
        Assert.Contains("Broken", broken.Error.Message);

        // Nothing was held by the failures: the one handle that took the asset unloads it on release.
        var first = AssetCatalogue.LoadAsset<TestConfig>("Configs/Alpha");
        Await(first);
        var asset = first.Result!;
        first.Release();
        // Had the failed label load kept its hold on Alpha, this release would not have been the
        // last and the asset would still live.
        Assert.False(asset.IsAlive);

        // The mismatch had read the asset; nobody holds it, so unloading unused assets destroys it.
        var text = AssetCatalogue.LoadAsset<TestConfig>("Configs/Mid");
        var mismatch = AssetCatalogue.LoadAsset<TextAsset>("Configs/Alpha");
        Await(mismatch);
        var unload = AssetCatalogue.UnloadUnusedAssets();
        Await(unload);
        Assert.Equal(OperationStatus.Succeeded, unload.Status);
        // Mid is still held by its handle, so the clean-up has to pass it over.
        Assert.True(text.Result!.IsAlive);
    }

    [Fact]
    public void An_address_loaded_twice_is_shared_and_unloaded_when_the_last_handle_is_released()
    {
        // Two routes to one asset: by address, and as the label's first member in index order.
        var a = AssetCatalogue.LoadAsset<TestConfig>("Configs/Zeta");
        var b = AssetCatalogue.LoadAssetsByLabel("Prewarm");
        Await(a);
        Assert.Same(a.Result, b.Result![0]);
        var zeta = a.Result!;

        // Ends only this handle: it turns invalid at once, while the asset lives on through the
        // label's handle.
        a.Release();
        Assert.True(zeta.IsAlive);
        Assert.False(a.IsValid);
        b.Release();
        Assert.False(zeta.IsAlive);
        Assert.False(Asset.Alive(zeta));

        // A second release is logged as a warning and does not throw.
        a.Release();
        Assert.True(Log.Contains(LogLevel.Warning, "Released an operation twice"));

        var pending = AssetCatalogue.LoadAsset<TestConfig>("Configs/Zeta");
        // Released before any frame has passed. Two frames follow, one more than a load needs, so
        // a late completion would show.
        pending.Release();
        Host.StepFrames(2);
        Assert.False(pending.IsDone); // cancelled
    }

    [Fact]
    public void Texts_files_singletons_and_loaders_by_extension()
    {
        // The loader ignores its path and returns a fixed text, which proves that it ran and that
        // the file was not simply read as text.
        AssetCatalogue.RegisterLoader(".bin", path => new TextAsset("custom loader"));
        Write("Data/Blob.bin", "x");
        var text = AssetCatalogue.LoadAsset<TextAsset>("Texts/Hello");
        // Read as a FileAsset the picture is just bytes, so its content need not be a real image.
        var file = AssetCatalogue.LoadAsset<FileAsset>("Sprites/Dot");
        // No address is passed: the class alone leads to Configs/TestSingleton, as the lookup
        // below confirms.
        var singleton = AssetCatalogue.LoadSingleton<TestSingleton>();
        var custom = AssetCatalogue.LoadAsset<TextAsset>("Data/Blob");
        var notSingleton = AssetCatalogue.LoadSingleton<TestConfig>();
        Await(text);

        Assert.Equal("hello", text.Result!.Text);
        Assert.Equal("not really a picture"u8.ToArray(), file.Result!.Bytes);
        Assert.Equal(7, singleton.Result!.level);
        Assert.Equal("custom loader", custom.Result!.Text);
        Assert.Equal(OperationStatus.Failed, notSingleton.Status);
        Assert.True(AssetCatalogue.TryGetSingletonAddress(typeof(TestSingleton), out var address));
        Assert.Equal("Configs/TestSingleton", address);
        // Exists takes the address without an extension and finds files that the index does not
        // list.
        Assert.True(AssetCatalogue.Exists("Sprites/Dot"));
        Assert.False(AssetCatalogue.Exists("Sprites/Nope"));
    }

    [Fact]
    public void Initialisation_and_content_updates_complete_on_a_later_frame()
    {
        var init = AssetCatalogue.Initialize();
        var check = AssetCatalogue.CheckForCatalogueUpdates();
        // No entry of this index carries the label Remote, yet the size is 0 and the download
        // succeeds instead of failing.
        var size = AssetCatalogue.GetDownloadSize(new object[] { "Remote" });
        var download = AssetCatalogue.DownloadDependencies(new object[] { "Remote" });
        Assert.False(init.IsDone || check.IsDone || size.IsDone || download.IsDone);
        Await(init);
        Assert.Equal(OperationStatus.Succeeded, init.Status);
        Assert.Empty(check.Result!);
        Assert.Equal(0L, size.Result);
        Assert.Equal(OperationStatus.Succeeded, download.Status);
    }

    [Fact]
    public void A_broken_index_fails_initialisation_with_the_reason()
    {
        // Cut off and not valid JSON, so parsing has to fail.
        Write("catalogue.json", "{ not json");
        // Assigning the root does not throw over the broken index; the error is reported by the
        // initialisation operation.
        AssetCatalogue.ContentRoot = Content;
        var init = AssetCatalogue.Initialize();
        Await(init);
        Assert.Equal(OperationStatus.Failed, init.Status);
        Assert.Contains("cannot be read", init.Error!.Message);
    }

    [Fact]
    public void The_repositorys_content_folder_is_found_without_a_setting()
    {
        // Null clears the folder set for the test, so the next read has to search for one and
        // returns what it found, not null.
        AssetCatalogue.ContentRoot = null;
        var root = AssetCatalogue.ContentRoot;
        Assert.NotNull(root);
        // The folder found must hold an index, so this check rests on the repository's real
        // content and not on files written by the test.
        Assert.True(File.Exists(Path.Combine(root!, "catalogue.json")));
    }
}
