/*
 * Checks how a scene object finds components, which scene it belongs to and when it is destroyed.
 * Marker components carry an id, so the searches can be compared as lists of ids in the order
 * found. The search and scene tests need no frame, since lookups and unloading act at once,
 * whereas Destroy needs Host.Step to take effect.
 */
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public sealed class SceneObjectTests : EngineTest
{
    /// <summary>
    /// Lets the tests search by an interface that is not itself a component type.
    /// </summary>
    private interface IMarker
    {
        string Id { get; }
    }

    private sealed class Marker : Component, IMarker
    {
        public string Id { get; set; } = "";
    }

    private sealed class Other : Component;

    private static Marker Mark(SceneObject o, string id)
    {
        var m = o.AddComponent<Marker>();
        m.Id = id;
        return m;
    }

    [Fact]
    public void Components_are_found_by_class_or_interface_in_the_order_they_were_added()
    {
        var o = new SceneObject("o");
        o.AddComponent<Other>();
        Mark(o, "1");
        Mark(o, "2");
        Assert.Equal("1", o.GetComponent<IMarker>()!.Id);
        Assert.Equal(new[] { "1", "2" }, o.GetComponents<IMarker>().Select(m => m.Id));
        Assert.True(o.TryGetComponent<Other>(out _));
        Assert.Null(new SceneObject("empty").GetComponent<Marker>());
        // One Other and two Markers: the transform is not counted.
        Assert.Equal(3, o.ComponentCount);
        // A type that is not a component is refused.
        Assert.Throws<ArgumentException>(() => o.AddComponent(typeof(string)));
    }

    [Fact]
    public void Children_are_searched_depth_first_self_first_and_skip_inactive_unless_asked()
    {
        // root(r) ─ a(a) ─ a1(a1)
        //        └ b(b, off) ─ b1(b1)
        //        └ c(c)
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var a1 = new SceneObject("a1", a);
        var b = new SceneObject("b", root);
        var b1 = new SceneObject("b1", b);
        var c = new SceneObject("c", root);
        foreach (var (o, id) in new[] { (root, "r"), (a, "a"), (a1, "a1"), (b, "b"), (b1, "b1"), (c, "c") })
            Mark(o, id);
        // Also hides b1, whose own switch is still on, because a search goes by the state of the
        // whole parent chain.
        b.SetActive(false);

        Assert.Equal(new[] { "r", "a", "a1", "c" }, root.GetComponentsInChildren<IMarker>().Select(m => m.Id));
        Assert.Equal(new[] { "r", "a", "a1", "b", "b1", "c" }, root.GetComponentsInChildren<IMarker>(includeInactive: true).Select(m => m.Id));
        // The object the search starts from is skipped too when it is inactive.
        Assert.Null(b.GetComponentInChildren<Marker>());
        Assert.Equal("b", b.GetComponentInChildren<Marker>(includeInactive: true)!.Id);

        var results = new List<IMarker>();
        // Fills the caller's list from the object itself up to the root, nearest first.
        b1.GetComponentsInParent(results, includeInactive: true);
        Assert.Equal(new[] { "b1", "b", "r" }, results.Select(m => m.Id));
        Assert.Equal("r", b1.GetComponentInParent<Marker>()!.Id); // b1 and b are off
        Assert.Equal("a1", a1.GetComponentInParent<IMarker>()!.Id);
    }

    [Fact]
    public void Objects_go_to_the_active_scene_and_objects_kept_across_loads_survive_an_unload()
    {
        var first = SceneManager.ActiveScene;
        var kept = new SceneObject("kept");
        var child = new SceneObject("child", kept);
        var dropped = new SceneObject("dropped");
        // Called on the child, yet kept moves with it, since a tree stays together in one scene.
        child.KeepAcrossSceneLoads(); // moves the whole tree

        var second = SceneManager.CreateScene("second");
        // Creating a scene does not make it active; new objects go to first until this is set.
        SceneManager.ActiveScene = second;
        var inSecond = new SceneObject("in second");
        Assert.Same(second, inSecond.Scene);

        // Takes effect without a frame: dropped is dead right after the call.
        SceneManager.UnloadScene(first);
        Assert.False(dropped.IsAlive);
        Assert.True(kept.IsAlive && child.IsAlive);
        Assert.Same(SceneManager.PersistentScene, child.Scene);
        Assert.False(first.IsLoaded);
        Assert.Same(second, SceneManager.ActiveScene);
    }

    [Fact]
    public void Destroy_is_deferred_and_takes_the_children()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        parent.Destroy();
        Assert.True(child.IsAlive);
        Assert.True(parent.IsDestroyPending);
        Host.Step();
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.DoesNotContain(parent, parent.Scene.RootObjects);
        // A destroyed object can still be asked for its Scene, but it refuses new components.
        Assert.Throws<InvalidOperationException>(() => parent.AddComponent<Other>());
    }
}
