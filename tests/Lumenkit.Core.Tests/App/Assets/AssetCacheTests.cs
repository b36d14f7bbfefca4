/*
 * Checks AssetCache, which loads assets by label through promises and afterwards hands them out
 * synchronously by address or type. Tests write JSON assets with their labels into a content
 * folder, or register templates from code, then preload a label and look at the cache, the promise
 * and the log. A synchronous read finds an asset only after the promise of its label has resolved,
 * so the Preload helper awaits that promise before it returns. The cache is static and its
 * contents last until ReleaseAll or Dispose.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Services.Assets;

public sealed class AssetCacheTests : AppTest
{
    /// <summary>
    /// Assembly-qualified name stored with each written asset, which decides the class it is loaded
    /// as. It must follow any move or renaming of TestConfig.
    /// </summary>
    private const string ConfigType = "Lumenkit.Core.Tests.Services.Assets.TestConfig, Lumenkit.Core.Tests";

    /// <summary>
    /// Compared as a whole line, so any change to the wording in AssetCache has to be repeated here
    /// letter by letter.
    /// </summary>
    private static readonly string Missing =
        "Cannot get preloaded asset of type 'TestConfig' at address 'Configs/Nowhere'. Before accessing synchronous link property 'Value', you need to call async method AssetCache.Preload(addressable label) or mark asset type with [PrewardAsset]";

    // Templates registered by code last for the process, so each test names a label of its own.
    private readonly string label = "label" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Returns null if the label was rejected, because only Done fills the local. Tests that expect
    /// a rejection therefore call PreloadAll themselves and look at the promise's state.
    /// </summary>
    private IEnumerable<object>? Preload(string label)
    {
        IEnumerable<object>? assets = null;
        var promise = AssetCache.PreloadAll(label);
        promise.Done(a => assets = a);
        Await(promise);
        return assets;
    }

    [Fact]
    public void A_label_is_loaded_once_on_a_later_frame_in_the_index_order_and_read_synchronously_after()
    {
        // B is written before A, so the speeds 2, 3 prove that results follow the index and not
        // the alphabet.
        WriteAsset("Configs/B", "{ \"speed\": 2 }", ConfigType, label);
        WriteAsset("Configs/A", "{ \"speed\": 3 }", ConfigType, label);

        var first = AssetCache.PreloadAll(label);
        var second = AssetCache.PreloadAll(label);

        Assert.Same(first, second);
        Assert.Equal(PromiseState.Pending, first.CurrentState);
        // The promise is still pending, so a synchronous read finds nothing yet.
        Assert.Null(AssetCache.GetAsset<TestConfig>("Configs/A"));
        Log.Clear();
        var assets = Preload(label)!.Cast<TestConfig>().ToList();
        Assert.Equal(new[] { 2, 3 }, assets.Select(a => a.speed));
        Assert.True(AssetCache.Loaded("Configs/A"));
        Assert.Same(assets[1], AssetCache.GetAsset<TestConfig>("Configs/A"));
        Assert.Equal(assets, AssetCache.GetAssets<TestConfig>());
    }

    [Fact]
    public void Reads_of_absent_addresses()
    {
        WriteAsset("Configs/A", "{}", ConfigType, label);
        Preload(label);

        // Three misses that return null without an error line: the literal text "null", an empty
        // address, and a cached asset asked for as a class it isn't.
        Assert.Null(AssetCache.GetAsset<TestConfig>("null"));
        Assert.Null(AssetCache.GetAsset<TestConfig>(""));
        Assert.Null(AssetCache.GetAsset<SingletonConfig>("Configs/A"));
        Assert.Empty(Lines(LogLevel.Error));

        // Asked twice because each miss must be logged again, not just the first one for an
        // address.
        Assert.Null(AssetCache.GetAsset<TestConfig>("Configs/Nowhere"));
        Assert.Null(AssetCache.GetAsset<TestConfig>("Configs/Nowhere"));
        Assert.Equal(new[] { Missing, Missing }, Lines(LogLevel.Error));
    }

    [Fact]
    public void An_address_of_two_labels_belongs_to_the_first_that_cached_it()
    {
        // The shared asset is cached by First. Preloading Second still returns both assets, but
        // releasing Second drops only Configs/Own, the one it cached itself.
        WriteAsset("Configs/Shared", "{}", ConfigType, "First", "Second");
        WriteAsset("Configs/Own", "{}", ConfigType, "Second");
        Preload("First");

        var second = Preload("Second")!.ToList();

        Assert.Equal(2, second.Count);
        Assert.True(AssetCache.ReleaseAll("Second"));
        Assert.True(AssetCache.Loaded("Configs/Shared"));
        Assert.False(AssetCache.Loaded("Configs/Own"));
        // False means there was nothing to release: the label has already been released here, and
        // was never loaded in the next line.
        Assert.False(AssetCache.ReleaseAll("Second"));
        Assert.False(AssetCache.ReleaseAll("Never"));
    }

    [Fact]
    public void Dispose_empties_the_cache_and_the_next_preload_starts_again()
    {
        WriteAsset("Configs/A", "{}", ConfigType, label);
        var before = Preload(label)!.Single();

        AssetCache.Dispose();

        Assert.False(AssetCache.Loaded("Configs/A"));
        // Dispose does more than forget the asset, it also ends its life; references kept from
        // before must not be used afterwards.
        Assert.False(((Asset)before).IsAlive);
        var after = Preload(label)!.Single();
        Assert.NotSame(before, after);
        Assert.True(AssetCache.Loaded("Configs/A"));
    }

    [Fact]
    public void A_catalogue_that_cannot_start_rejects_the_label_instead_of_leaving_it_pending()
    {
        File.WriteAllText(Path.Combine(Content, "catalogue.json"), "{ not json");
        AssetCatalogue.ContentRoot = Content;

        var promise = AssetCache.PreloadAll(label);
        Await(promise);

        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
    }

    [Fact]
    public void A_label_with_a_broken_asset_rejects_and_stays_rejected()
    {
        WriteAsset("Configs/A", "{}", ConfigType, label);
        // One asset names a class that is no asset type, while its neighbour is sound. The whole
        // label fails, so Configs/A isn't cached either.
        WriteAsset("Configs/Broken", "{}", "System.IO.FileInfo, System.IO.FileSystem", label);

        var promise = AssetCache.PreloadAll(label);
        Await(promise);

        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
        // The rejected promise is kept for the label, so asking again does not retry the load.
        Assert.Same(promise, AssetCache.PreloadAll(label));
        Assert.False(AssetCache.Loaded("Configs/A"));
    }

    [Fact]
    public void Singletons_load_from_their_address_and_types_without_one_are_refused()
    {
        // Written without a label: the address alone leads to it, made of the attribute's
        // "Configs" and the class name.
        WriteAsset("Configs/SingletonConfig", "{ \"title\": \"only\" }", "Lumenkit.Core.Tests.Services.Assets.SingletonConfig, Lumenkit.Core.Tests");
        Exception? refused = null;
        AssetCache.LoadSingletonAsset<TestConfig>().Catch(e => refused = e);
        Exception? prefabRefused = null;
        AssetCache.LoadSingletonPrefab<TestView>().Catch(e => prefabRefused = e);

        var singleton = AssetCache.LoadSingletonAsset<SingletonConfig>();
        Await(singleton);

        Assert.Equal("Cannot load asset of type TestConfig as a singleton. [AddrSingleton] attribute is missing!", refused!.Message);
        Assert.Equal("Cannot load prefab of type TestView as a singleton. [AddrSingleton] attribute is missing!", prefabRefused!.Message);
        singleton.Done(s => Assert.Equal("only", s.title));
        // Loading a singleton by itself doesn't put it in the cache that Loaded looks at.
        Assert.False(AssetCache.Loaded("Configs/SingletonConfig"));
        Assert.True(AssetCache.TryGetSingletonAddress(typeof(BootConfig), out var address));
        Assert.Equal("Configs/BootConfig", address);
        Assert.False(AssetCache.IsPrewarmed<TestConfig>());
        Assert.Contains("Asset of type TestConfig is not a singleton. [AddrSingleton] attribute is missing!", Lines(LogLevel.Error));
    }

    [Fact]
    public void Templates_are_found_by_component_and_loaded_one_by_one()
    {
        var address = "Views/TestView" + Guid.NewGuid().ToString("N");
        AssetCatalogue.RegisterTemplate(address, () =>
        {
            var root = new SceneObject("Template");
            root.AddComponent<TestView>();
            return root;
        }, "Views");
        // Shares the label but lacks the component, so the search by component must pass over it
        // and the typed load must reject.
        AssetCatalogue.RegisterTemplate(address + "Plain", () => new SceneObject("Plain"), "Views");
        Preload("Views");

        Assert.Single(AssetCache.GetPrefabs<TestView>());
        Assert.NotNull(AssetCache.GetPrefab<TestView>());

        var loaded = AssetCache.LoadPrefab<TestView>(address);
        Exception? wrong = null;
        AssetCache.LoadPrefab<TestView>(address + "Plain").Catch(e => wrong = e);
        Await(loaded);
        // This load was started after the awaited one, so it gets one more step to settle.
        Host.Step();

        loaded.Done(view => Assert.Same(AssetCache.GetPrefab<TestView>(), view));
        Assert.IsType<InvalidOperationException>(wrong);
        Assert.False(AssetCache.Loaded(address + "Plain"));
    }

    [Fact]
    public void Without_content_updates_there_is_nothing_to_download()
    {
        var reported = new List<long>();
        var check = AssetCache.CheckForUpdates();
        // The callback would record progress, so an empty list shows that no download was
        // reported.
        var download = AssetCache.DownloadUpdatesIfNeeded((done, total) => reported.Add(done));
        var size = AssetCache.GetDownloadSize();

        Await(download);
        Await(check);

        check.Done(update => Assert.Empty(update.Keys));
        size.Done(s => Assert.Equal(0, s));
        Assert.Empty(reported);
        Assert.Contains("No content to update", Lines(LogLevel.Info));
    }
}
