/*
 * Exercises how a ModuleLink is compared, copied, read from stored content and turned into a
 * module. Creation cases go from a link to CreateModule and then to its promise: the Create helper
 * reads the result straight after the call, while template cases first let the host run through
 * Await. Manifest cases write assets into the content folder before the catalogue or a
 * ModuleFactory loads them, so writing has to come before Init. The two configurable classes at
 * the end exist to show by which route a link's configuration reaches a module.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.App.Modules;

public sealed class ModuleLinkTests : AppTest
{
    /// <summary>
    /// Done hands over the module only once the promise resolves, so the result is null when
    /// creation was rejected or has not finished by the time this returns. Use it for links that
    /// need no loading; a template link has to be awaited first.
    /// </summary>
    private static IModule? Create(ModuleLink link)
    {
        IModule? module = null;
        link.CreateModule().Done(m => module = m);
        return module;
    }

    [Fact]
    public void Links_are_equal_by_template_path_and_type_names_whatever_their_configuration()
    {
        // The two links differ in configuration path and, after the assignment below, in
        // createAfterAppLoaded. Neither may affect equality or the hash, whereas dropping the
        // template path or changing the implementation type does.
        var a = ModuleLink.Create(typeof(FirstModule), typeof(IFirstModule), Link.Create<BehaviourModuleLink>("Modules/T"), Link.Create<ModuleConfigLink>("Configs/A"));
        var b = ModuleLink.Create(typeof(FirstModule), typeof(IFirstModule), Link.Create<BehaviourModuleLink>("Modules/T"), Link.Create<ModuleConfigLink>("Configs/B"));
        b.createAfterAppLoaded = false;

        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a == null);
        Assert.NotEqual(a, ModuleLink.Create(typeof(FirstModule), typeof(IFirstModule), null, null));
        Assert.NotEqual(a, ModuleLink.Create(typeof(ExtraModule), typeof(IFirstModule), Link.Create<BehaviourModuleLink>("Modules/T"), null));
    }

    [Fact]
    public void A_type_written_in_the_short_form_in_content_and_by_code_is_the_same_key()
    {
        // The dictionary lookup succeeds only if the hash and the equality of both links agree, so
        // the name that Create derives from a type has to match the "type, assembly" text kept in
        // content.
        var fromContent = new ModuleLink { interfaceType = new SerializedType("Lumenkit.Core.ITimer, Lumenkit.Core") };
        var fromCode = ModuleLink.Create<ITimer>();
        var registry = new Dictionary<ModuleLink, int> { [fromContent] = 1 };

        Assert.Equal(fromContent, fromCode);
        Assert.True(registry.ContainsKey(fromCode));
    }

    [Fact]
    public void Text_forms_and_copies()
    {
        var link = ModuleLink.Create(typeof(FirstModule), typeof(IFirstModule), null, Link.CreateNull<ModuleConfigLink>());
        link.createAfterAppLoaded = false;

        // The copy equals its source although createAfterAppLoaded is not carried over: it is
        // false on the link and true on the copy. The configuration link is a new object, so
        // changing one does not reach the other.
        var copy = link.DeepCopy();

        Assert.Equal("empty", new ModuleLink().ToString());
        Assert.Equal("Interface: IFirstModule, Implementation: FirstModule, Config: null", link.ToString());
        Assert.Equal(link, copy);
        Assert.True(copy.createAfterAppLoaded);
        Assert.NotSame(link.configLink, copy.configLink);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the stored type name, and whether that name
    /// should count as an interface.
    /// </summary>
    public static TheoryData<string, string, bool> StoredNames => new()
    {
        { "a module interface", "Lumenkit.Core.ITimer, Lumenkit.Core", true },
        { "a project type that is no module", "Lumenkit.Core.Link, Lumenkit.Core", false },
        { "a runtime type", "System.Diagnostics.Process, System.Diagnostics.Process", false },
        { "a name that resolves to nothing", "Lumenkit.Core.Gone, Lumenkit.Core", false },
    };

    [Theory]
    [MemberData(nameof(StoredNames))]
    public void Stored_type_names_resolve_only_to_module_types_of_the_project(string name, string stored, bool resolves)
    {
        // The same name fills both slots. ITimer is accepted as an interface yet refused as an
        // implementation, which is why HasImplementation is false for every row.
        var link = new ModuleLink { interfaceType = new SerializedType(stored), implementationType = new SerializedType(stored) };

        Assert.True(resolves == link.HasInterface, name);
        Assert.False(link.HasImplementation);
    }

    [Fact]
    public void A_manifest_read_from_content_names_its_display_name_and_options()
    {
        WriteManifest("Timer", typeof(ITimer), typeof(CoroutineTimer), initializeOnLoad: false);
        var load = AssetCatalogue.LoadAsset<ModuleManifest>("Modules/Timer");
        Assert.True(Host.StepUntil(() => load.IsDone, 10));

        var manifest = load.Result!;

        Assert.Equal("Timer", manifest.Link.displayName);
        Assert.Equal(ModuleLoadType.OnDemand, manifest.LoadType);
        Assert.Same(typeof(CoroutineTimer), manifest.ImplementationType);
        // Assigning a wider load type leaves the loaded manifest at OnDemand, the value that came
        // from writing it with initializeOnLoad false.
        manifest.LoadType = ModuleLoadType.OnDemand | ModuleLoadType.OnInitialize;
        Assert.Equal(ModuleLoadType.OnDemand, manifest.LoadType);
    }

    [Fact]
    public void The_manifest_factory_keeps_enabled_manifests_in_order_and_passes_over_other_assets()
    {
        WriteManifest("First", typeof(IFirstModule), typeof(FirstModule));
        // Carries the same label as the manifests but another asset type, so the label alone must
        // not be enough for the factory to accept it.
        WriteAsset("Modules/NotAManifest", "{}", "Lumenkit.Core.ModuleConfig, Lumenkit.Core", AddrLabels.Module);
        WriteManifest("Second", typeof(ISecondModule), typeof(SecondModule), initializeOnLoad: false);
        // A well-formed manifest whose state of 1 keeps it out of every list queried below, even
        // the one asking for both load types.
        WriteAsset("Modules/Disabled",
            "{ \"module\": { \"interfaceType\": { \"type\": \"" + StoredName(typeof(IThirdModule)) + "\" } }, \"options\": { \"state\": 1 } }",
            ManifestType, AddrLabels.Module);
        var factory = new ModuleFactory();

        Await(factory.Init());

        // The load type works as a set of flags: one flag selects its own manifests, both together
        // give First then Second in the order they were written, and 0 matches none.
        string Names(ModuleLoadType type) => string.Join(",", factory.GetDefinedModules(type).Select(l => l.InterfaceType!.Name));
        Assert.Equal("IFirstModule", Names(ModuleLoadType.OnInitialize));
        Assert.Equal("ISecondModule", Names(ModuleLoadType.OnDemand));
        Assert.Equal("IFirstModule,ISecondModule", Names(ModuleLoadType.OnDemand | ModuleLoadType.OnInitialize));
        Assert.Equal("", Names(0));
    }

    [Fact]
    public void A_failed_preload_leaves_the_factory_without_manifests_and_still_resolves()
    {
        File.WriteAllText(Path.Combine(Content, "catalogue.json"), "not an index");
        AssetCatalogue.ContentRoot = Content;
        var factory = new ModuleFactory();

        var init = factory.Init();
        // Init resolves even though the index is unreadable, so a caller cannot tell a failed
        // preload from the promise state; it shows only as an empty module list.
        Await(init);

        Assert.Equal(PromiseState.Resolved, init.CurrentState);
        Assert.Empty(factory.GetDefinedModules(ModuleLoadType.OnDemand | ModuleLoadType.OnInitialize));
    }

    [Fact]
    public void A_link_with_only_an_interface_makes_the_first_component_implementation_on_an_object_of_its_name()
    {
        // With no implementation type given, one is searched for by interface. A component needs a
        // scene object to live on, and that object takes the name of the chosen class.
        var module = Create(ModuleLink.Create(typeof(ITimer)));

        var timer = Assert.IsType<CoroutineTimer>(module);
        Assert.Equal("CoroutineTimer", timer.SceneObject.Name);
    }

    [Fact]
    public void A_link_with_only_an_interface_falls_back_to_a_plain_implementation()
    {
        Assert.IsType<ThirdModule>(Create(ModuleLink.Create(typeof(IThirdModule))));
    }

    [Fact]
    public void A_configurable_class_takes_the_links_configuration_through_its_constructor()
    {
        var config = Link.Create<ModuleConfigLink>("Configs/Any");
        var module = Create(ModuleLink.Create(typeof(ConfiguredModule), typeof(IExtraModule), null, config));
        // A configuration link without a value makes creation fail: the helper returns null and
        // one exception is logged. The single log entry also proves that the first creation logged
        // none.
        var withoutValue = Create(ModuleLink.Create(typeof(ConfiguredModule), typeof(IExtraModule), null, Link.CreateNull<ModuleConfigLink>()));

        Assert.Same(config, ((ConfiguredModule)module!).ConfigLink);
        Assert.Null(withoutValue);
        Assert.Single(Log.OfLevel(LogLevel.Exception));
    }

    [Fact]
    public void A_link_with_a_template_gives_the_instance_component_named_like_the_template_with_the_links_own_configuration()
    {
        // Templates are registered on the static catalogue, so a fresh GUID in the address keeps
        // this registration from colliding with one made elsewhere in the same process.
        var address = "Modules/Template" + Guid.NewGuid().ToString("N");
        AssetCatalogue.RegisterTemplate(address, () =>
        {
            // The template itself is given no configuration, so the link found on the finished
            // timer can only have come from the ModuleLink.
            var root = new SceneObject("TimerTemplate");
            root.AddComponent<ConfiguredTimer>();
            return root;
        });
        var config = Link.Create<ModuleConfigLink>("Configs/Timer");
        var link = ModuleLink.Create(typeof(ConfiguredTimer), typeof(ITimer), Link.Create<BehaviourModuleLink>(address), config);

        var creation = link.CreateModule();
        Await(creation);

        IModule? module = null;
        creation.Done(m => module = m);
        var timer = Assert.IsType<ConfiguredTimer>(module);
        // The object keeps the template's name here, unlike a component made without a template,
        // whose object is named after its class.
        Assert.Equal("TimerTemplate", timer.SceneObject.Name);
        Assert.Same(config, timer.ConfigLink);
        Assert.True(timer.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_template_that_cannot_be_loaded_rejects_the_creation()
    {
        // No template is registered under this address. The failure arrives through the promise,
        // not as an exception thrown by CreateModule.
        var creation = ModuleLink.Create(typeof(CoroutineTimer), typeof(ITimer), Link.Create<BehaviourModuleLink>("Modules/Nowhere"), null).CreateModule();
        Await(creation);

        Assert.Equal(PromiseState.Rejected, creation.CurrentState);
    }
}

/// <summary>
/// Receives its configuration link as a constructor argument, the route open to a plain class that
/// is not added to a scene object.
/// </summary>
[Configurable(typeof(ModuleConfig))]
public sealed class ConfiguredModule(ModuleConfigLink? configLink) : Module, IExtraModule
{
    /// <summary>
    /// Hides the inherited member and holds exactly what the constructor was passed, so the test
    /// has to cast to ConfiguredModule to read this one.
    /// </summary>
    public new ModuleConfigLink? ConfigLink { get; } = configLink;
}

/// <summary>
/// Declares no constructor for a configuration, since AddComponent creates it without arguments;
/// the link has to be handed over after the instance exists.
/// </summary>
[Configurable(typeof(ModuleConfig))]
public sealed class ConfiguredTimer : CoroutineTimer
{
}
