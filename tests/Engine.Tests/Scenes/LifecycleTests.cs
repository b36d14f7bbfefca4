/*
 * Checks the order in which components receive their callbacks and how switching, adding and
 * destroying change it. Recorder components write "label:callback" entries to one shared journal,
 * which the tests compare after calling Host.Step. Creation and enabling happen inside
 * AddComponent on an active object, start comes with the next frame, and destruction takes effect
 * at the end of a frame. Tests hook OnCallback to change the scene in the middle of a frame.
 */
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// The chained assignment makes the test and the recorders share one list, new for each test.
    /// Tests must clear it and not replace it, or the recorders would go on writing to the old one.
    /// </summary>
    private readonly List<string> journal = Recorder.SharedJournal = new();

    // Recorders write under their object's name to the shared journal from their first callback.
    private static Recorder Add(SceneObject o) => o.AddComponent<Recorder>();

    [Fact]
    public void A_component_runs_create_enable_start_then_step_update_late_and_ends_with_disable_destroy()
    {
        var o2 = new SceneObject("a");
        Add(o2);
        Assert.Equal(new[] { "a:Create", "a:Enable" }, journal);

        journal.Clear();
        Host.Step(); // 0.02 s frames: exactly one physics step per frame
        Assert.Equal(new[] { "a:Start", "a:PhysicsStep", "a:Update", "a:LateUpdate" }, journal.Where(e => e.StartsWith("a:", StringComparison.Ordinal)));

        journal.Clear();
        // Only marks the object: it stays alive and gets its callbacks for one more frame, then
        // Disable and Destroy.
        o2.Destroy();
        Assert.True(o2.IsAlive);
        Host.Step();
        Assert.Equal(new[] { "a:PhysicsStep", "a:Update", "a:LateUpdate", "a:Disable", "a:Destroy" }, journal.Where(e => e.StartsWith("a:", StringComparison.Ordinal)));
        Assert.False(o2.IsAlive);
        Assert.False(SceneObject.Alive(o2));
    }

    [Fact]
    public void Components_added_during_a_callback_join_at_the_next_structural_point_and_start_before_their_first_callback()
    {
        var host = new SceneObject("host");
        var spawner = Add(host);
        Recorder? spawned = null;
        // The null check limits this to one spawn; without it each Update would add another
        // object.
        spawner.OnCallback = (_, callback) =>
        {
            if (callback == "Update" && spawned is null)
                spawned = Add(new SceneObject("new"));
        };
        Host.Step();
        // The first frame gives the newcomer Start and LateUpdate; this second one gives it the
        // full round.
        Host.Step();

        var mine = journal.Where(e => e.StartsWith("new:", StringComparison.Ordinal)).ToList();
        // Made during Update: created and enabled at once, started before the late-frame callbacks of the same frame,
        // and no Update on its first frame because the per-frame walk had begun.
        Assert.Equal(new[] { "new:Create", "new:Enable", "new:Start", "new:LateUpdate", "new:PhysicsStep", "new:Update", "new:LateUpdate" }, mine);
    }

    [Fact]
    public void Switching_a_parent_runs_enable_and_disable_down_the_tree_parent_first()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var grandchild = new SceneObject("grandchild", child);
        var list = new List<string>();
        foreach (var (o, label) in new[] { (root, "root"), (child, "child"), (grandchild, "grand") })
        {
            var s = o.AddComponent<SwitchRecorder>();
            s.Journal = list;
            s.Label = label;
        }
        // Drops entries from the setup, so the lists below hold only what the switches cause.
        list.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "root:Disable", "child:Disable", "grand:Disable" }, list);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);

        list.Clear();
        child.SetActive(false);   // already off through the parent: nothing runs
        // The child's own switch is off, so it and the grandchild below it stay off although the
        // root is on again.
        root.SetActive(true);
        Assert.Equal(new[] { "root:Enable" }, list);

        list.Clear();
        child.SetActive(true);
        Assert.Equal(new[] { "child:Enable", "grand:Enable" }, list);

        list.Clear();
        // The move writes no entry, and afterwards the grandchild no longer follows child, so only
        // child reports Disable.
        grandchild.Transform.SetParent(null);   // leaves an active parent for the root: stays on
        child.SetActive(false);
        Assert.Equal(new[] { "child:Disable" }, list);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_only_when_the_object_first_turns_on()
    {
        var o = new SceneObject("r");
        o.SetActive(false);
        // On an inactive object AddComponent runs no callback, not even Create; the empty journal
        // after a whole frame shows it.
        var r = Add(o);
        Host.Step();
        Assert.Empty(journal);
        o.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "r:Create", "r:Enable", "r:Start", "r:PhysicsStep", "r:Update", "r:LateUpdate" }, journal);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Disabling_a_component_mid_frame_skips_its_remaining_callbacks_at_once()
    {
        var first = Add(new SceneObject("a"));
        var second = Add(new SceneObject("b"));
        // Gets the Start callbacks out of the way, so the journal below holds one plain frame.
        Host.Step();
        journal.Clear();
        // a was added first and so updates first. By then b has had its physics step; it gets
        // Disable at once and neither Update nor LateUpdate.
        first.OnCallback = (_, callback) =>
        {
            if (callback == "Update")
                second.Enabled = false;
        };
        Host.Step();
        Assert.Equal(new[] { "a:PhysicsStep", "b:PhysicsStep", "a:Update", "b:Disable", "a:LateUpdate" }, journal);
    }

    [Fact]
    public void Start_runs_once_even_when_the_component_is_switched_off_and_on_again()
    {
        var r = Add(new SceneObject("r"));
        Host.Step();
        r.Enabled = false;
        r.Enabled = true;
        Host.Step();
        Assert.Single(journal, e => e == "r:Start");
        // One Enable comes from adding the component and one from switching it back on, while
        // Start stays at one.
        Assert.Equal(2, journal.Count(e => e == "r:Enable"));
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_does_not_start_until_enabled()
    {
        var r = Add(new SceneObject("r"));
        r.Enabled = false;
        Host.StepFrames(2);
        Assert.DoesNotContain("r:Start", journal);
        r.Enabled = true;
        Host.Step();
        Assert.Contains("r:Start", journal);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        // Added before the good recorder, so the exception comes before good's Update and would
        // prevent it if it stopped the frame.
        var bad = new SceneObject("bad").AddComponent<Thrower>();
        var good = Add(new SceneObject("good"));
        Host.Step();
        Assert.Contains("good:Update", journal);
        Assert.True(Log.Contains(Engine.Logging.LogLevel.Exception, "update went wrong"));
        Assert.True(bad.IsAlive);
    }

    [Fact]
    public void Destroying_a_component_alone_keeps_its_object_and_the_other_components()
    {
        var o = new SceneObject("o");
        var a = Add(o);
        // Create and Enable were already written under the object's name "o", so the entries for
        // "a" begin with Start.
        a.Label = "a";
        var b = Add(o);
        b.Label = "b";
        a.Destroy();
        // A component waiting for destruction is still found. After the frame the lookup moves on
        // to b, the next one added.
        Assert.Same(a, o.GetComponent<Recorder>());
        Host.Step();
        Assert.False(a.IsAlive);
        Assert.Same(b, o.GetComponent<Recorder>());
        // Pending destruction still runs the rest of the frame.
        Assert.Equal(new[] { "a:Start", "a:PhysicsStep", "a:Update", "a:LateUpdate", "a:Disable", "a:Destroy" }, journal.Where(e => e.StartsWith("a:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroy_callbacks_may_destroy_more_in_the_same_end_of_frame()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var r = Add(first);
        // Destroys second while the end of the frame is already at work. A single step must finish
        // both, so the pending work has to include objects added during it.
        r.OnCallback = (_, callback) =>
        {
            if (callback == "Destroy")
                second.Destroy();
        };
        first.Destroy();
        Host.Step();
        Assert.False(first.IsAlive);
        Assert.False(second.IsAlive);
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("update went wrong");
    }
}
