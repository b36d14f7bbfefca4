/*
 * Checks how a composite module gathers its sub modules, either from its child objects or from
 * preloaded asset templates, and initialises them in turn. Tracker and Hub write to the journal
 * shared through AppTest, so one list shows both the order of work and which sub modules were
 * reported. Each test starts an app first, then calls SetUp on the composite, and calls Init only
 * where initialisation matters.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.App.Kinds;

public interface ITracker : IModule
{
}

public interface IResourceTracker : IModule
{
}

public class Tracker : BehaviourModule, ITracker, IResourceTracker
{
    /// <summary>
    /// Read when initialisation starts, so a test may set it any time between adding the component
    /// and calling Init on the hub.
    /// </summary>
    public bool fails;

    protected override IPromise GetInitPromise()
    {
        Journal.Add(SceneObject.Name + " init");
        return fails ? Promise.Rejected(new InvalidOperationException("tracker broke")) : Promise.Resolved();
    }

    private static List<string> Journal => AppTest.Journal;
}

public sealed class Hub : CompositeModule<ITracker>
{
    /// <summary>
    /// The journal shows this hook runs only for a sub module that succeeded: B fails, so there is
    /// "B init" but no "reported B".
    /// </summary>
    protected override void OnSubModuleInitialized(IModule subModule) => AppTest.Journal.Add("reported " + ((Component)subModule).SceneObject.Name);
}

public sealed class ResourceHub : CompositeModule<IResourceTracker>
{
}

public sealed class CompositeModuleTests : AppTest
{
    private static T Child<T>(SceneObject parent, string name) where T : Component, new() =>
        new SceneObject(name, parent).AddComponent<T>();

    private AppObject StartApp()
    {
        Await(AppObject.Create(null, null, new TestModuleFactory(), false));
        // Drops whatever start-up wrote, so that a test can compare the whole journal with its own
        // lines.
        Journal.Clear();
        return AppObject.Core!;
    }

    [Fact]
    public void Sub_modules_are_initialised_in_turn_and_a_failing_one_is_passed_over()
    {
        var app = StartApp();
        var hub = new SceneObject("Hub").AddComponent<Hub>();
        Child<Tracker>(hub.SceneObject, "A");
        Child<Tracker>(hub.SceneObject, "B").fails = true;
        Child<Tracker>(hub.SceneObject, "C");
        // Two children that must be left out: a nested hub, which is not an ITracker, and a
        // tracker whose object is switched off before SetUp.
        Child<Hub>(hub.SceneObject, "Nested");
        var inactive = Child<Tracker>(hub.SceneObject, "Off");
        inactive.SceneObject.SetActive(false);

        hub.SetUp(app);
        var init = hub.Init();

        Assert.Equal(PromiseState.Resolved, init.CurrentState);
        Assert.Equal(new[] { "A init", "reported A", "B init", "C init", "reported C" }, Journal);
        Assert.Equal(new[] { "A", "B", "C" }, hub.GetSubmodules().Select(m => ((Component)m).SceneObject.Name));
        // Sub modules belong to the hub alone; the app does not offer them through GetModule.
        Assert.Null(app.GetModule<ITracker>());
    }

    [Fact]
    public void A_composite_without_sub_modules_is_ready_at_once()
    {
        var app = StartApp();
        var hub = new SceneObject("Empty").AddComponent<Hub>();

        hub.SetUp(app);

        Assert.Equal(PromiseState.Resolved, hub.Init().CurrentState);
        Assert.Empty(hub.GetSubmodules());
    }

    [Fact]
    public void From_the_preloaded_templates_each_one_gives_a_copy_and_templates_without_a_module_are_refused()
    {
        // The Guid makes the label unique, so preloading it cannot pick up templates registered by
        // another test.
        var label = "Trackers" + Guid.NewGuid().ToString("N");
        foreach (var name in new[] { "First", "Second" })
            AssetCatalogue.RegisterTemplate("Trackers/" + name + label, () => new SceneObject(name).AddComponent<Tracker>().SceneObject, label);
        AssetCatalogue.RegisterTemplate("Trackers/Plain" + label, () => new SceneObject("Plain").AddComponent<PlainTracker>().SceneObject, label);
        var app = StartApp();
        // The templates must be loaded before SetUp, because the copies are read straight after
        // it, with no further wait.
        Await(AssetCache.PreloadAll(label));
        var hub = new SceneObject("Hub").AddComponent<ResourceHub>();
        hub.location = ResourceHub.Location.Resources;

        hub.SetUp(app);

        var copies = hub.GetSubmodules().Cast<Tracker>().ToList();
        Assert.Equal(new[] { "First", "Second" }, copies.Select(c => c.SceneObject.Name));
        Assert.All(copies, c => Assert.True(c.SceneObject.ActiveInHierarchy));
        // Only the two ends of the line are compared, which leaves the text between them free.
        Assert.Contains(Lines(LogLevel.Error), l => l.StartsWith("Cannot use composite module: ", StringComparison.Ordinal) && l.EndsWith(". Has to be a BehaviourModule", StringComparison.Ordinal));
    }
}

/// <summary>
/// Implements the wanted interface but derives from Component and not from BehaviourModule, so the
/// composite must refuse its template and log an error.
/// </summary>
public sealed class PlainTracker : Component, IResourceTracker
{
    public IPromise Init() => Promise.Resolved();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => Array.Empty<ModuleLink?>();

    public void SetUp(IApp app)
    {
    }
}
