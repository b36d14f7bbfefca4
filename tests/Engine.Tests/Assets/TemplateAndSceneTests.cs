/*
 * Tests templates, objects made by code and scenes that are registered with AssetCatalogue under
 * an address and loaded through operations. Each test registers a factory, starts a load, and lets
 * Await step the host until the result is there. The template tests then copy the result with
 * SceneObject.Instantiate and compare the copy with its source. Recorder components write their
 * callbacks to one shared journal, which shows when objects come to life and when they are
 * destroyed.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Assets;

public sealed class TemplateAndSceneTests : CatalogueTest
{
    /// <summary>
    /// Sets the static journal of Recorder and this field to the same new list. The test framework
    /// builds a new instance of the class per test, so no test sees the entries of another.
    /// </summary>
    private readonly List<string> journal = Recorder.SharedJournal = new();

    private sealed class Shared
    {
        public int Count;
    }

    [Serializable]
    private sealed class Settings
    {
        public int Power = 1;
        public SceneObject? Target;
    }

    /// <summary>
    /// Holds one field for each kind of value the copy must treat in its own way: references inside
    /// the tree, a reference outside it, a plain shared object, a list, an array, a serializable
    /// settings object, a delegate and a field that is not serialized.
    /// </summary>
    private sealed class Wiring : Component
    {
        public SceneObject? Child;
        public Transform? ChildTransform;
        public Recorder? ChildRecorder;
        public SceneObject? Outside;
        public Shared? Service;
        public List<SceneObject> Points = new();
        public int[] Numbers = { 1, 2 };
        public Settings Options = new();
        public Action? OnPoke = delegate { };
        [NonSerialized] public int Cache = 99;
        public string? SeenAtCreate;

        /// <summary>
        /// Notes the child's name at the moment of creation. Had the copy run OnCreate before
        /// filling the fields, Child would be null here and so would this value.
        /// </summary>
        protected override void OnCreate() => SeenAtCreate = Child?.Name;

        public void Poke() => OnPoke!();
    }

    /// <summary>
    /// Static because BuildTemplate is static and reads it, so a test must assign it before the
    /// template is loaded.
    /// </summary>
    private static SceneObject? outside;
    private static readonly Shared Service = new();

    private static SceneObject BuildTemplate()
    {
        var root = new SceneObject("Tree");
        root.Transform.LocalPosition = new Vector2(1, 2);
        var child = new SceneObject("Leaf", root);
        child.Transform.LocalRotation = 30;
        var recorder = child.AddComponent<Recorder>();
        var wiring = root.AddComponent<Wiring>();
        wiring.Child = child;
        wiring.ChildTransform = child.Transform;
        wiring.ChildRecorder = recorder;
        // Not part of the tree under root, so a copy must keep pointing at this very object.
        wiring.Outside = outside;
        wiring.Service = Service;
        wiring.Points.Add(child);
        wiring.Options.Target = child;
        // Differs from the initial 99, which lets the test tell a copied value from a freshly
        // initialised one.
        wiring.Cache = 5;
        // The handler reaches Service through the static field, so a call through a copy raises
        // the same counter.
        wiring.OnPoke += () => Service.Count++;
        return root;
    }

    [Fact]
    public void Instantiating_a_template_deep_copies_it_and_maps_references_inside_the_tree_to_the_copy()
    {
        outside = new SceneObject("outside");
        AssetCatalogue.RegisterTemplate("Views/Tree", BuildTemplate, "Window");
        var load = AssetCatalogue.LoadTemplate("Views/Tree");
        Await(load);
        var template = load.Result!;
        // The template must be inactive; otherwise its Recorder would have written Create and
        // Enable entries to the journal.
        Assert.False(template.ActiveInHierarchy);
        Assert.Empty(journal); // templates are dormant

        var parent = new SceneObject("parent");
        var copy = SceneObject.Instantiate(template, parent);
        var wiring = copy.GetComponent<Wiring>()!;
        // The leaf is reached through the copy's own hierarchy, so the reference checks below
        // compare against the copied child and not the template's.
        var leaf = copy.Transform.GetChild(0).SceneObject;

        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector2(1, 2), copy.Transform.LocalPosition);
        Assert.Equal(30, leaf.Transform.LocalRotation);
        Assert.Same(leaf, wiring.Child);
        Assert.Same(leaf.Transform, wiring.ChildTransform);
        Assert.Same(leaf.GetComponent<Recorder>(), wiring.ChildRecorder);
        // References that lead out of the tree stay as they are: the outside object and the Shared
        // instance are the same ones the template holds.
        Assert.Same(outside, wiring.Outside);
        Assert.Same(Service, wiring.Service);
        Assert.Equal(new[] { leaf }, wiring.Points);
        // The list itself must be new as well as its entries mapped, or adding a point to the copy
        // would change the template.
        Assert.NotSame(template.GetComponent<Wiring>()!.Points, wiring.Points);
        Assert.NotSame(template.GetComponent<Wiring>()!.Options, wiring.Options);
        Assert.Same(leaf, wiring.Options.Target);
        // A field marked NonSerialized is not copied: the template holds 5, while the copy has the
        // 99 of its own initialiser.
        Assert.Equal(99, wiring.Cache);
        Assert.Equal("Leaf", wiring.SeenAtCreate); // fields were in place before the callbacks
        // One Create and one Enable in total: they come from the copy's leaf, as the template's
        // leaf added nothing.
        Assert.Equal(new[] { "Leaf:Create", "Leaf:Enable" }, journal);

        wiring.Poke();
        // The count goes from 0 to 1, which proves that the delegate was carried over and that its
        // handler ran once.
        Assert.Equal(1, Service.Count);
        Assert.Contains(AssetCatalogue.LocationOf("Views/Tree")!, AssetCatalogue.Locate("Window"), new LocationComparer());

        // A second copy of a live object also works and is independent.
        var again = SceneObject.Instantiate(wiring);
        Assert.NotSame(wiring, again);
        Assert.Same(again.SceneObject.Transform.GetChild(0).SceneObject, again.Child);
        Assert.Same(SceneManager.ActiveScene, again.SceneObject.Scene);
    }

    /// <summary>
    /// Compares locations by primary key, so the lookup by label and the lookup by address may
    /// return different instances for the same asset.
    /// </summary>
    private sealed class LocationComparer : IEqualityComparer<AssetLocation>
    {
        public bool Equals(AssetLocation? x, AssetLocation? y) => x?.PrimaryKey == y?.PrimaryKey;
        public int GetHashCode(AssetLocation obj) => obj.PrimaryKey.GetHashCode();
    }

    [Fact]
    public void An_object_made_by_code_loads_by_its_address_and_its_label_once_per_run()
    {
        var made = 0;
        // The factory counts its own calls, so a second construction would show as made being 2.
        AssetCatalogue.RegisterObject("Sprites/Drawn", () => new List<int> { ++made }, "DrawnOnly");

        var one = AssetCatalogue.LoadAsset<List<int>>("Sprites/Drawn");
        // Both loads are started before either is awaited, so the single construction must hold
        // for overlapping requests too.
        var byLabel = AssetCatalogue.LoadAssetsByLabel("DrawnOnly");
        Await(one);
        Await(byLabel);

        Assert.Equal(1, made);
        // Single fails on no match and on two, so the label must yield this list exactly once, and
        // it must be the instance loaded by address.
        Assert.Same(one.Result, byLabel.Result!.Single(a => a is List<int>));
        Assert.True(AssetCatalogue.Exists("Sprites/Drawn"));
    }

    [Fact]
    public void Releasing_the_last_handle_of_a_template_destroys_it_but_not_its_instances()
    {
        AssetCatalogue.RegisterTemplate("Views/Simple", () => new SceneObject("Simple"));
        var load = AssetCatalogue.LoadTemplate("Views/Simple");
        Await(load);
        var copy = SceneObject.Instantiate(load.Result!);
        load.Release();
        // Result can still be read after the release, but the template it refers to is no longer
        // alive.
        Assert.False(load.Result!.IsAlive);
        Assert.True(copy.IsAlive);
    }

    [Fact]
    public void Scenes_load_singly_or_additively_on_a_later_frame_and_unload()
    {
        AssetCatalogue.RegisterScene("Scenes/Menu", () => new SceneObject("menu thing").AddComponent<Recorder>());
        AssetCatalogue.RegisterScene("Scenes/Overlay", () => _ = new SceneObject("overlay thing"));
        var first = SceneManager.ActiveScene;
        var old = new SceneObject("old thing");
        var kept = new SceneObject("kept thing");
        // Marks the object to outlive the Single load below, in contrast to the old one, which
        // goes down with its scene.
        kept.KeepAcrossSceneLoads();

        var menu = AssetCatalogue.LoadScene("Scenes/Menu", LoadSceneMode.Single);
        // Asking for the scene changes nothing yet; the old objects go only once the host has
        // stepped.
        Assert.True(old.IsAlive);
        Await(menu);
        var menuScene = menu.Result!;
        Assert.False(old.IsAlive);
        Assert.False(first.IsLoaded);
        Assert.True(kept.IsAlive);
        Assert.Same(menuScene, SceneManager.ActiveScene);
        // The scene is named after the last part of its address: "Scenes/Menu" gives "Menu".
        Assert.Equal("Menu", menuScene.Name);
        Assert.Equal("Scenes/Menu", menuScene.Address);
        // The kept object is alive but is not among the roots of the new scene.
        Assert.Equal(new[] { "menu thing" }, menuScene.RootObjects.Select(o => o.Name));
        Assert.Contains("menu thing:Create", journal);

        var overlay = AssetCatalogue.LoadScene("Scenes/Overlay", LoadSceneMode.Additive);
        Await(overlay);
        // An additive load leaves the active scene alone and appends the new one to the loaded
        // scenes.
        Assert.Same(menuScene, SceneManager.ActiveScene);
        Assert.Equal(new[] { menuScene, overlay.Result! }, SceneManager.LoadedScenes);
        Assert.Equal(new[] { "overlay thing" }, overlay.Result!.RootObjects.Select(o => o.Name));

        var unload = AssetCatalogue.UnloadScene(menuScene);
        // Unloading waits for a later frame, just as loading does.
        Assert.True(menuScene.IsLoaded);
        Await(unload);
        Assert.False(menuScene.IsLoaded);
        Assert.Contains("menu thing:Destroy", journal);
        // With the active scene gone, the remaining loaded scene takes its place.
        Assert.Same(overlay.Result, SceneManager.ActiveScene);

        var missing = AssetCatalogue.LoadScene("Scenes/Nowhere");
        Await(missing);
        // An unknown address ends in a failed operation, not an exception, and it still completes,
        // so Await can return.
        Assert.Equal(OperationStatus.Failed, missing.Status);
    }
}
