/*
 * Drives a ScrollRect with a scripted pointer and wheel and reads back where its content ends up.
 * Most tests take their list from MakeList, then step frames through the host so that input is
 * handled, and check the content's anchored y. That value is 0 at the top of the list and grows as
 * the content moves up, to 2000 - 400 = 1600 at the bottom, while the normalized position runs the
 * other way, from 1 to 0. The last test builds its own list, because there the content's height
 * comes from layout.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests : UITest
{
    /// <summary>
    /// The middle of the 1080 × 1920 screen and so of the centred viewport, which puts every press
    /// over the list.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_a_row_under_the_drag_gets_no_click()
    {
        var (scroll, content, row) = MakeList(ScrollMovement.Clamped);
        // Without inertia the content stops where the pointer left it, so the frame stepped after
        // the release adds nothing to the 150.
        scroll.Inertia = false;

        Drag(Centre, Centre + new Vector2(0, 150));

        Assert.Equal(150, content.AnchoredPosition.Y, 2);
        Assert.Equal(0, row.Clicks);
        Assert.Equal(150f / 1600f, 1f - scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_clamped_list_stops_at_its_ends()
    {
        var (scroll, content, _) = MakeList(ScrollMovement.Clamped);
        scroll.Inertia = false;

        Drag(Centre, Centre + new Vector2(0, -300));
        Assert.Equal(0, content.AnchoredPosition.Y, 2);

        // The pointer leaves the 1920 high screen at the second of the ten steps, when the content
        // has moved about 1000. Reaching 1600 therefore needs the drag to go on following it
        // outside the screen.
        Drag(Centre, Centre + new Vector2(0, 5000), steps: 10);
        Assert.Equal(1600, content.AnchoredPosition.Y, 2);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void An_elastic_list_pulled_past_its_top_gives_way_less_and_springs_back()
    {
        var (scroll, content, _) = MakeList(ScrollMovement.Elastic);

        // Presses and moves by hand instead of calling Drag, because the stretched position must
        // be read while the pointer is still down.
        Input.Press(Centre);
        Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            Input.MoveTo(Centre + new Vector2(0, -100 * i));
            Host.Step();
        }
        var pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -400f, -1f);
        Assert.True(pulled > -400 + 1, "the pull past the edge is resisted");
        Input.Release();
        Host.StepFrames(60);

        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_fling_keeps_moving_with_inertia_and_slows_down()
    {
        var (scroll, content, _) = MakeList(ScrollMovement.Elastic);

        Drag(Centre, Centre + new Vector2(0, 200), steps: 4);
        var released = content.AnchoredPosition.Y;
        // Drag has already stepped the release frame, so this is a further frame of free movement,
        // and its speed is the reference for the slowdown. Even at the drag's full 50 units a
        // frame the content would stay well short of the end at 1600, so the end does not cause
        // the slowdown.
        Host.Step();
        var speed1 = scroll.Velocity.Y;
        Host.StepFrames(10);

        Assert.True(content.AnchoredPosition.Y > released + 10, "moves on after release");
        Assert.True(scroll.Velocity.Y < speed1, "and slows down");
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_mouse()
    {
        var (scroll, content, _) = MakeList(ScrollMovement.Clamped);
        // Moving without a press is enough, as the wheel acts on what lies under the pointer. Two
        // notches down give 80, or 40 a notch.
        Input.MoveTo(Centre);
        Input.Scroll(-2);
        Host.Step();
        Assert.Equal(80, content.AnchoredPosition.Y, 2);

        // Five notches up would move the content by -200 from 80, so this also shows that the
        // wheel respects the clamped top.
        Input.Scroll(5);
        Host.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_sized_by_layout_keeps_its_scroll_position_from_the_first_frame()
    {
        var canvas = MakeCanvas();
        var viewport = MakeImage(canvas.SceneObject, "viewport", new Vector2(400, 400));
        viewport.SceneObject.AddComponent<Mask>();
        var content = new SceneObject("content", viewport.SceneObject).AddComponent<RectTransform>();
        // The content starts with no height and gets its 1000 from ten rows of 100 once layout has
        // run. An offset of 150 is valid only against that height. Limiting it against the initial
        // zero height would pull it back to the top.
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, 150), Vector2.Zero);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 10; i++)
            MakeRect(content.SceneObject, $"row{i}", new Vector2(10, 10)).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        Host.StepFrames(10);

        Assert.Equal(1000, content.Rect.Height, 2);
        Assert.Equal(150, content.AnchoredPosition.Y, 2);
    }

    /// <summary>A 400 × 400 viewport over a column 2000 high, anchored at its top, with a clickable row.</summary>
    private (ScrollRect, RectTransform, ClickCounter) MakeList(ScrollMovement movement)
    {
        var canvas = MakeCanvas();
        var viewport = MakeImage(canvas.SceneObject, "viewport", new Vector2(400, 400));
        viewport.SceneObject.AddComponent<Mask>();
        var content = new SceneObject("content", viewport.SceneObject).AddComponent<RectTransform>();
        // Anchored and pivoted at the viewport's top edge, so an anchored y of 0 shows the start
        // of the list and a positive y scrolls down it.
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        var row = MakeImage(content.SceneObject, "row", new Vector2(400, 2000));
        // Makes the row cover the whole content, so it lies under the pointer at any scroll
        // position. A drag that begins on it has to reach the ScrollRect on the ancestor.
        row.RectTransform.StretchToParent();
        var clicks = row.SceneObject.AddComponent<ClickCounter>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        Host.Step();
        return (scroll, content, clicks);
    }
}
