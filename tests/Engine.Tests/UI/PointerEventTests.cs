/*
 * Checks how pointer input becomes events: which graphic is hit, which receiver above it gets the
 * event, and in what order enter, down, up, click, exit and drags arrive. Tests place recorders or
 * click counters on simple shapes, feed positions to the fake input and step frames so that the UI
 * turns them into events. Recorders that share one journal show the order across objects. The
 * hit-test queries are also asked directly, without a frame after the change they look at.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerEventTests : UITest
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_click_reaches_the_top_most_target_only_and_events_come_in_order()
    {
        var canvas = MakeCanvas();
        var below = MakeImage(canvas.SceneObject, "below", new Vector2(300, 300)).SceneObject.AddComponent<PointerRecorder>();
        // Shifted by 100 but 300 wide, so it still covers the centre, and as the later sibling it
        // lies on top.
        var above = MakeImage(canvas.SceneObject, "above", new Vector2(300, 300), new Vector2(100, 0)).SceneObject.AddComponent<PointerRecorder>();
        var journal = new List<string>();
        below.Journal = journal;
        above.Journal = journal;
        Host.Step();

        Click(Centre);

        Assert.Equal(new[] { "above:Enter", "above:Down", "above:Up", "above:Click" }, journal);
    }

    [Fact]
    public void A_higher_layer_blocks_the_click_unless_its_group_lets_the_pointer_through()
    {
        var windows = MakeCanvas("Windows", CanvasSortOrder.Window);
        var button = MakeImage(windows.SceneObject, "button", new Vector2(200, 100)).SceneObject.AddComponent<ClickCounter>();
        var overlay = MakeCanvas("Overlay", CanvasSortOrder.Overlay);
        var cover = MakeImage(overlay.SceneObject, "cover", new Vector2(1080, 1920));
        // A fully transparent graphic still takes the pointer; only its settings or its group can
        // let a click through.
        cover.Color = Engine.Graphics.Color.Clear;
        Host.Step();

        Click(Centre);
        Assert.Equal(0, button.Clicks);
        Assert.True(UI.IsPointerOverUI(0));

        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        Click(Centre);
        Assert.Equal(1, button.Clicks);

        // A group high up lets the pointer through its whole subtree.
        group.BlocksPointer = true;
        overlay.SceneObject.AddComponent<CanvasGroup>().BlocksPointer = false;
        Click(Centre);
        Assert.Equal(2, button.Clicks);
    }

    /// <summary>
    /// The icon is the only graphic and has no receiver, so the click climbs from it to the nearest
    /// parent that has one. It stops there: the outer receiver hears nothing.
    /// </summary>
    [Fact]
    public void Events_bubble_to_the_nearest_receiver_above_the_hit()
    {
        var canvas = MakeCanvas();
        var outer = MakeRect(canvas.SceneObject, "outer", new Vector2(400, 400));
        var outerClicks = outer.SceneObject.AddComponent<ClickCounter>();
        var inner = MakeRect(outer.SceneObject, "inner", new Vector2(300, 300));
        var innerClicks = inner.SceneObject.AddComponent<ClickCounter>();
        MakeImage(inner.SceneObject, "icon", new Vector2(100, 100));
        Host.Step();

        Click(Centre);

        Assert.Equal(1, innerClicks.Clicks);
        Assert.Equal(0, outerClicks.Clicks);
    }

    /// <summary>
    /// The threshold lies between 9 and 11 units. The drag starts on the button, which only counts
    /// clicks, so the drag events go up to the list behind it. Once the drag has begun, the release
    /// no longer counts as a click on the button.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(9f, true)]
    [InlineData(11f, false)]
    [InlineData(200f, false)]
    public void A_drag_past_the_threshold_begins_and_then_no_click_fires(float distance, bool clicks)
    {
        var canvas = MakeCanvas();
        var list = MakeRect(canvas.SceneObject, "list", new Vector2(600, 600));
        var dragger = list.SceneObject.AddComponent<PointerRecorder>();
        var button = MakeImage(list.SceneObject, "button", new Vector2(300, 100));
        var clicker = button.SceneObject.AddComponent<ClickCounter>();
        Host.Step();

        Drag(Centre, Centre + new Vector2(0, distance));

        Assert.Equal(clicks ? 1 : 0, clicker.Clicks);
        if (clicks)
        {
            Assert.DoesNotContain("list:BeginDrag", dragger.Journal);
        }
        else
        {
            var drags = dragger.Journal.Where(e => e.Contains("Drag")).ToList();
            Assert.Equal("list:BeginDrag", drags[0]);
            Assert.Equal("list:EndDrag", drags[^1]);
            // Movement reaches the drag from the frame it began in; before that it only counts toward the threshold.
            var moved = dragger.DragDeltas.Sum(d => d.Y);
            Assert.InRange(moved, 0.1f, distance + 0.001f);
            // With a fifth of the way at 10 or more, the first part of the move already passes the
            // threshold and the whole distance must arrive. For 200 that part is 40; for 11 it is
            // 2.2, so only the range above is checked.
            if (distance / 5 >= 10)
                Assert.Equal(distance, moved, 3);
        }
    }

    [Fact]
    public void A_click_needs_the_release_over_the_same_receiver_and_reports_up_to_the_pressed_one()
    {
        var canvas = MakeCanvas();
        var a = MakeImage(canvas.SceneObject, "a", new Vector2(100, 100), new Vector2(-200, 0)).SceneObject.AddComponent<PointerRecorder>();
        var b = MakeImage(canvas.SceneObject, "b", new Vector2(100, 100), new Vector2(200, 0)).SceneObject.AddComponent<PointerRecorder>();
        var journal = new List<string>();
        a.Journal = journal;
        b.Journal = journal;
        Host.Step();

        Input.Press(Centre + new Vector2(-200, 0));
        Host.Step();
        // The finger-down object and the release point differ: the move and the release happen in
        // the same frame.
        Input.Release(Centre + new Vector2(200, 0));
        Host.Step();

        // The recorder also takes drags, and the move to b began one: no click either way.
        Assert.Contains("a:Up", journal);
        Assert.DoesNotContain("a:Click", journal);
        Assert.DoesNotContain("b:Click", journal);
        // The up goes to the receiver that was pressed, even though the pointer has already left
        // it and entered the other one.
        Assert.Equal(new[] { "a:Enter", "a:Down", "a:Exit", "b:Enter", "a:Up" }, journal.Where(e => !e.Contains("Drag")));
    }

    [Fact]
    public void A_mask_clips_hit_tests_to_its_rectangle()
    {
        var canvas = MakeCanvas();
        var background = MakeImage(canvas.SceneObject, "background", new Vector2(1080, 1920));
        var viewport = MakeRect(canvas.SceneObject, "viewport", new Vector2(400, 400));
        viewport.SceneObject.AddComponent<Mask>();
        // A row that sticks out 300 units to the right of the viewport.
        var row = MakeImage(viewport.SceneObject, "row", new Vector2(1000, 100), new Vector2(300, 0));
        Host.Step();

        // The viewport reaches 200 units to each side of the centre, while the row spans from -200
        // to 800. At 150 both contain the point; at 250 the mask removes the row and the
        // background is hit.
        Assert.Same(row, UI.RaycastTopMost(Centre + new Vector2(150, 0)));
        Assert.Same(background, UI.RaycastTopMost(Centre + new Vector2(250, 0)));

        viewport.SceneObject.GetComponent<Mask>()!.Enabled = false;
        // No frame runs after the mask is disabled, so the hit test must read its state at the
        // time of the call.
        Assert.Same(row, UI.RaycastTopMost(Centre + new Vector2(250, 0)));
    }

    [Fact]
    public void Hidden_inactive_and_non_target_graphics_do_not_take_the_pointer()
    {
        var canvas = MakeCanvas();
        var image = MakeImage(canvas.SceneObject, "image", new Vector2(100, 100));
        Host.Step();
        // The image exists, but the pointer has not been moved onto it yet.
        Assert.True(UI.IsPointerOverUI(0) == false);

        Input.MoveTo(Centre);
        Host.Step();
        Assert.True(UI.IsPointerOverUI(0));
        // A pointer id that has never been seen is over nothing.
        Assert.False(UI.IsPointerOverUI(7));

        // Each change is checked without a step, so the answer has to come from a fresh hit test
        // and not from the last frame. Every switch is turned back on before the next, so that
        // each is tested alone.
        image.RaycastTarget = false;
        Assert.False(UI.IsPointerOverUI(0));
        image.RaycastTarget = true;
        image.Enabled = false;
        Assert.False(UI.IsPointerOverUI(0));
        image.Enabled = true;
        image.SceneObject.SetActive(false);
        Assert.False(UI.IsPointerOverUI(0));
    }

    [Fact]
    public void The_input_systems_question_is_answered_by_the_hit_test_for_the_mouse_and_fingers()
    {
        var canvas = MakeCanvas();
        MakeImage(canvas.SceneObject, "button", new Vector2(200, 200));
        Input.MoveTo(new Vector2(10, 10));
        Host.Step();
        // Asks the input system's static query and not the UI itself, which shows that the two are
        // connected.
        Assert.False(Engine.Input.Input.IsPointerOverUserInterface(0));

        Input.MoveTo(Centre);
        // Finger 3 rests on empty screen while the mouse is over the button, so the answers must
        // differ by pointer id.
        Input.Press(new Vector2(10, 10), id: 3);
        Host.Step();
        Assert.True(Engine.Input.Input.IsPointerOverUserInterface(0));
        Assert.False(Engine.Input.Input.IsPointerOverUserInterface(3));
        Input.MoveTo(Centre, id: 3);
        Host.Step();
        Assert.True(Engine.Input.Input.IsPointerOverUserInterface(3));
    }

    /// <summary>
    /// Both fingers press and lift in the same frames, yet each receiver must record only its own
    /// complete sequence. Unlike the mouse, a finger stops existing after it is lifted, which adds
    /// the exit at the end.
    /// </summary>
    [Fact]
    public void Touches_are_independent_pointers_and_leave_when_lifted()
    {
        var canvas = MakeCanvas();
        var left = MakeImage(canvas.SceneObject, "left", new Vector2(100, 100), new Vector2(-200, 0)).SceneObject.AddComponent<PointerRecorder>();
        var right = MakeImage(canvas.SceneObject, "right", new Vector2(100, 100), new Vector2(200, 0)).SceneObject.AddComponent<PointerRecorder>();
        Host.Step();

        Input.Press(Centre + new Vector2(-200, 0), id: 1);
        Input.Press(Centre + new Vector2(200, 0), id: 2);
        Host.Step();
        Input.Release(id: 1);
        Input.Release(id: 2);
        Host.Step();
        // Lifted fingers are gone from the next frame on.
        Host.Step();

        Assert.Equal(new[] { "left:Enter", "left:Down", "left:Up", "left:Click", "left:Exit" }, left.Journal);
        Assert.Equal(new[] { "right:Enter", "right:Down", "right:Up", "right:Click", "right:Exit" }, right.Journal);
        Assert.False(UI.TryGetPointer(1, out _));
    }

    /// <summary>
    /// The recorder and the closer sit on one object and both get the down, which switches that
    /// object off in the middle of the click. The up, click and exit that would normally follow
    /// must then not be delivered.
    /// </summary>
    [Fact]
    public void A_receiver_switched_off_by_its_own_down_hears_nothing_more()
    {
        var canvas = MakeCanvas();
        var image = MakeImage(canvas.SceneObject, "button", new Vector2(100, 100));
        var recorder = image.SceneObject.AddComponent<PointerRecorder>();
        var closer = image.SceneObject.AddComponent<CloseOnDown>();
        Host.Step();

        Click(Centre);

        Assert.Equal(new[] { "button:Enter", "button:Down" }, recorder.Journal);
        Assert.False(closer.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Switches its own object off from inside the event, so the UI has to cope with a receiver
    /// that goes inactive while events are being sent.
    /// </summary>
    private sealed class CloseOnDown : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => SceneObject.SetActive(false);
    }
}
