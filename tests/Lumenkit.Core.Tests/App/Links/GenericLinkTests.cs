/*
 * Checks links that find a config, an interface or a view by address: how they read from the
 * preloaded cache, load from the catalogue, release, and recover when their asset dies. Tests
 * write assets to the data folder or register templates, preload them by label where the value
 * must be there at once, and otherwise step the host until a load settles. The static links
 * outlive each test, so they also show that a link drops values and promises of an application or
 * engine run that has ended. The last test reads from the save storage instead.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core.Tests.App;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Core.Tests.Services.Assets;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.Services.Links;

public sealed class GenericLinkTests : AppTest
{
    /// <summary>
    /// Type names with their assembly, stored with a written asset to say which class it is read
    /// as.
    /// </summary>
    private const string ConfigType = "Lumenkit.Core.Tests.Services.Assets.TestConfig, Lumenkit.Core.Tests";
    private const string PriceType = "Lumenkit.Core.Tests.Services.Assets.TestPriceConfig, Lumenkit.Core.Tests";

    // Links that live as long as the process, as a game's static links do: each test below runs
    // under them with an engine run and content of its own.
    private static readonly TestConfigLink KeptConfig = Link.Create<TestConfigLink>("Configs/Kept");
    private static readonly TestPriceLink KeptPrice = Link.Create<TestPriceLink>("Configs/KeptPrice");
    private static readonly TestViewLink KeptView = Link.Create<TestViewLink>("Views/Kept");

    private void Preload(string label) => Await(AssetCache.PreloadAll(label));

    private void BootApp() => Await(AppObject.Create(null, null, new TestModuleFactory(), false));

    [Fact]
    public void A_link_without_value_rejects_each_kind_with_its_text()
    {
        var messages = new List<string>();

        // No frame is stepped here, so these loads must reject at once. A link without an address
        // and one with an empty address count the same, and only the price link adds ": null" to
        // the text.
        new TestConfigLink().Load().Catch(e => messages.Add(e.GetType().Name + ": " + e.Message));
        Link.Create<TestConfigLink>("").Load().Catch(e => messages.Add(e.Message));
        new TestPriceLink().Load().Catch(e => messages.Add(e.Message));
        new TestViewLink().Load().Catch(e => messages.Add(e.Message));

        Assert.Equal(new[]
        {
            "EntryPointNotFoundException: Link doesn't have any value",
            "Link doesn't have any value",
            "Link doesn't have any value: null",
            "Link doesn't have any value",
        }, messages);
    }

    [Fact]
    public void After_a_preload_the_value_is_synchronous_and_the_asset_receives_the_first_link()
    {
        WriteAsset("Configs/Fast", "{ \"speed\": 9 }", ConfigType, "Prewarm");
        Preload("Prewarm");
        var link = Link.Create<TestConfigLink>("Configs/Fast");
        var other = Link.Create<TestConfigLink>("Configs/Fast");

        var value = link.Value;
        // A second link reads the same asset, but the asset keeps the first link and is told only
        // once, hence the count of 1 below.
        _ = other.Value;

        Assert.Equal(9, value!.speed);
        Assert.True(link.Loaded);
        Assert.Same(link, value.Link);
        Assert.Equal(1, value.linkedCalls);
        var load = link.Load();
        // Repeated loads share one promise, already resolved here because reading the value had
        // filled the link.
        Assert.Same(load, link.Load());
        Assert.Equal(PromiseState.Resolved, load.CurrentState);
    }

    [Fact]
    public void A_miss_is_looked_up_again_on_the_next_read()
    {
        WriteAsset("Configs/Later", "{}", ConfigType, "Late");
        var link = Link.Create<TestConfigLink>("Configs/Later");

        // The asset is written but not yet preloaded, so the read gives null. That miss must not
        // be stored, or the read after the preload would still find nothing.
        Assert.Null(link.Value);
        Assert.False(link.Loaded);
        Preload("Late");

        Assert.NotNull(link.Value);
    }

    [Fact]
    public void Load_fetches_from_the_catalogue_on_a_later_frame_and_a_failure_names_the_address()
    {
        WriteAsset("Configs/Remote", "{ \"speed\": 4 }", ConfigType);
        var link = Link.Create<TestConfigLink>("Configs/Remote");
        var missing = Link.Create<TestConfigLink>("Configs/Gone");

        var load = link.Load();
        var failed = missing.Load();
        // No frame has passed since the call, so a load that goes to the catalogue cannot have
        // finished.
        Assert.Equal(PromiseState.Pending, load.CurrentState);
        Await(load);
        Await(failed);

        load.Done(c => Assert.Equal(4, c.speed));
        // The check inside Done runs only if the promise resolved, so the link's own flag is
        // asserted as well.
        Assert.True(link.Loaded);
        Exception? error = null;
        failed.Catch(e => error = e);
        Assert.IsType<EntryPointNotFoundException>(error);
        Assert.Equal("Cannot load value from link: Configs/Gone", error!.Message);
        // The cause says what the catalogue found at that address.
        Assert.Contains("Configs/Gone", error.InnerException!.Message);
        Assert.True(Log.Contains(LogLevel.Exception, "Cannot load value from link: Configs/Gone"));
    }

    [Fact]
    public void A_load_that_finds_the_link_already_filled_still_settles_its_promise()
    {
        WriteAsset("Configs/Both", "{}", ConfigType, "Prewarm");
        var link = Link.Create<TestConfigLink>("Configs/Both");
        var load = link.Load();
        // The order matters: the load is under way when the preload brings in the asset and
        // reading Value fills the link. The load must then resolve with that same asset and not
        // stay pending.
        Preload("Prewarm");
        _ = link.Value;

        Await(load);

        Assert.Equal(PromiseState.Resolved, load.CurrentState);
        load.Done(c => Assert.Same(link.Value, c));
    }

    [Fact]
    public void Release_frees_only_a_load_the_link_made_itself_and_reset_makes_a_new_promise()
    {
        WriteAsset("Configs/Cached", "{}", ConfigType, "Prewarm");
        WriteAsset("Configs/Own", "{}", ConfigType);
        Preload("Prewarm");
        var cached = Link.Create<TestConfigLink>("Configs/Cached");
        var own = Link.Create<TestConfigLink>("Configs/Own");
        // The asset is already preloaded, so this link only borrows it from the cache, while the
        // other link has to fetch its own.
        var first = cached.Load();
        var ownLoad = own.Load();
        Await(ownLoad);
        var asset = own.Value!;

        cached.Release();
        own.Release();

        // Releasing the borrowed asset leaves it with the cache for other users. The link that
        // loaded its asset itself loses it, and the asset is destroyed.
        Assert.True(cached.Loaded);
        Assert.True(AssetCache.Loaded("Configs/Cached"));
        Assert.False(own.Loaded);
        Assert.False(asset.IsAlive);
        // Reset forgets the stored promise, so the next load must return a different one even
        // though the asset is still cached.
        cached.Reset();
        Assert.NotSame(first, cached.Load());
    }

    [Fact]
    public void Static_links_drop_what_an_unloaded_application_left_them_and_take_the_next_ones()
    {
        WriteAsset("Configs/Kept", "{ \"speed\": 3 }", ConfigType, "Prewarm");
        WriteAsset("Configs/KeptPrice", "{}", PriceType, "Prewarm");
        // Registrations last for the process: a label of its own keeps the template out of other tests' preloads.
        AssetCatalogue.RegisterTemplate("Views/Kept", () =>
        {
            var root = new SceneObject("Kept");
            root.AddComponent<TestView>();
            return root;
        }, "KeptView");
        // The two configs carry the label "Prewarm", which creating the application preloads; only
        // the view's own label needs a preload by hand.
        BootApp();
        Preload("KeptView");
        var config = KeptConfig.Value!;
        var price = (TestPriceConfig)KeptPrice.Value!;
        var view = KeptView.Value!;
        // Kept to compare with the promises of the second application, since a link that still
        // returned one of these would hand out a destroyed asset.
        var loads = new IBasePromise[] { KeptConfig.Load(), KeptPrice.Load(), KeptView.Load() };

        // Unloading destroys the assets without any call to the links, which have to notice by
        // themselves that their values are dead.
        AppObject.Core!.Unload();

        Assert.False(config.IsAlive || price.IsAlive || view.IsAlive);
        Assert.False(KeptConfig.Loaded || KeptPrice.Loaded || KeptView.Loaded);
        BootApp();
        Preload("KeptView");
        // Both checks are needed: the value must be alive with the speed from the file, and it
        // must be a new object, not the one from the first application.
        Assert.True(KeptConfig.Value is { IsAlive: true, speed: 3 } next && !ReferenceEquals(next, config));
        Assert.True(KeptPrice.Value is TestPriceConfig { IsAlive: true } nextPrice && !ReferenceEquals(nextPrice, price));
        Assert.True(KeptView.Value is { IsAlive: true } nextView && !ReferenceEquals(nextView, view));
        var reloads = new IBasePromise[] { KeptConfig.Load(), KeptPrice.Load(), KeptView.Load() };
        // Pairs each new promise with the old one of the same link; none may be reused.
        Assert.All(reloads.Zip(loads), pair => Assert.NotSame(pair.Second, pair.First));
        Assert.All(reloads, load => Assert.Equal(PromiseState.Resolved, load.CurrentState));
        KeptConfig.Load().Done(c => Assert.Same(KeptConfig.Value, c));
    }

    [Fact]
    public void A_static_links_load_cut_short_by_an_engine_restart_is_made_again_in_the_next_run()
    {
        WriteAsset("Configs/Kept", "{ \"speed\": 5 }", ConfigType);
        // Not awaited, so the load is still under way when the host is disposed.
        var cut = KeptConfig.Load();

        Host.Dispose();
        // The new host uses the same data folder, so the asset written above can be found again.
        using var next = new HeadlessHost(new HostOptions { FrameTime = 0.02, DataDirectory = DataFolder });
        next.StepFrames(3);
        Assert.Equal(PromiseState.Pending, cut.CurrentState); // the old run's catalogue load went with it

        // The old promise will not settle any more. If the link returned it again, callers would
        // wait for ever, so it must start a new load for the new run.
        var again = KeptConfig.Load();
        Assert.NotSame(cut, again);
        // Frames are stepped on the new host, since the old one is disposed.
        Assert.True(next.StepUntil(() => again.CurrentState != PromiseState.Pending, 100));
        again.Done(c => Assert.Equal(5, c.speed));
        Assert.True(KeptConfig.Loaded);
    }

    [Fact]
    public void An_asset_destroyed_under_a_link_is_dropped_and_loaded_anew()
    {
        WriteAsset("Configs/Kept", "{}", ConfigType, "Prewarm");
        Preload("Prewarm");
        var first = KeptConfig.Value!;
        var firstLoad = KeptConfig.Load();

        // Destroys the asset through the cache, behind the link's back. The link finds out when it
        // is next asked, reports that it is not loaded, and fetches the asset again under a new
        // promise.
        AssetCache.ReleaseAll("Prewarm");

        Assert.False(first.IsAlive);
        Assert.False(KeptConfig.Loaded);
        var again = KeptConfig.Load();
        Assert.NotSame(firstLoad, again);
        Await(again);
        again.Done(c => Assert.True(c.IsAlive && !ReferenceEquals(c, first)));
    }

    [Fact]
    public void A_scriptable_link_sees_its_asset_through_the_interface_and_treats_other_types_as_absent()
    {
        WriteAsset("Configs/Price", "{}", PriceType, "Prewarm");
        WriteAsset("Configs/NotAPrice", "{}", ConfigType, "Prewarm");
        Preload("Prewarm");

        Assert.IsType<TestPriceConfig>(Link.Create<TestPriceLink>("Configs/Price").Value);
        // The asset exists and is preloaded, but is not of a type this link can give, so the read
        // returns null as for a missing asset and does not throw.
        Assert.Null(Link.Create<TestPriceLink>("Configs/NotAPrice").Value);
    }

    [Fact]
    public void LoadOrCreate_never_rejects_and_gives_a_fresh_asset_when_it_cannot_load()
    {
        TestPriceConfig? made = null;

        // This link has no value, for which Load would reject. LoadOrCreate resolves at once with
        // a new asset instead, whose speed is the class's default of 1.
        new TestPriceLink().LoadOrCreate<TestPriceConfig>().Done(p => made = p);

        Assert.NotNull(made);
        Assert.Equal(1, made!.speed);
    }

    [Fact]
    public void A_template_link_gives_its_component_loads_and_instantiates()
    {
        var address = "Views/Linked" + Guid.NewGuid().ToString("N");
        AssetCatalogue.RegisterTemplate(address, () =>
        {
            var root = new SceneObject("Linked");
            root.AddComponent<TestView>();
            return root;
        });
        var link = Link.Create<TestViewLink>(address);

        // The template is registered without a label and nothing has loaded it yet, so there is no
        // value until Instantiate fetches it.
        Assert.Null(link.Value);
        var instance = link.Instantiate();
        Await(instance);

        Assert.True(link.Loaded);
        Assert.NotNull(link.Value);
        instance.Done(view =>
        {
            // The link's value is the template's component; the instance is a separate copy, so
            // changing it leaves the template alone.
            Assert.NotSame(link.Value, view);
            Assert.True(view.SceneObject.ActiveInHierarchy);
        });
        var called = false;
        link.Load(v => called = v is not null);
        // On a link that is already loaded the callback runs inside the call, without a frame in
        // between.
        Assert.True(called);
    }

    [Fact]
    public void A_generated_link_reads_its_object_from_the_save_storage()
    {
        Await(AppObject.Create(null, null, new TestModuleFactory().Declare<ISaveStorage, SaveStorageManager>(), false));
        var link = Link.Generate<TestConfigLink>();
        var stored = DataAsset.Create<TestConfig>();
        // The link serves as the key for saving, so reading its value gives back the stored
        // object.
        AppObject.Core!.Storage!.Save(stored, link);
        var empty = Link.Generate<TestConfigLink>();
        // Starts as an asset so that null afterwards proves the callback ran. A generated link
        // with nothing saved resolves with null, unlike a link without a value, which rejects.
        TestConfig? nothing = DataAsset.Create<TestConfig>();

        Assert.Same(stored, link.Value);
        empty.Load().Done(v => nothing = v);
        Assert.Null(nothing);
        Assert.False(empty.Loaded);
    }
}
