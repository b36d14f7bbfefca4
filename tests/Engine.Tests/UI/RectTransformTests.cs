/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size delta into a world
 * rectangle, with y growing upwards. The tests build a small tree under a canvas from the UITest
 * base, change one property or parent, and compare the result with numbers worked out by hand.
 * Except for the placement theory, they step no frame between the change and the read, so the
 * geometry has to be current whenever it is asked for. Unless a test sets another size, the root
 * is 1080 × 1920, which puts a centred child at (540, 960).
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : UITest
{
    /// <summary>
    /// Pairs five placement names with two screen sizes, ten cases in all. The second size catches
    /// an expected value that holds for one screen only. Each name must match a case label in the
    /// test's switch, since an unmatched name falls through to the top bar.
    /// </summary>
    public static TheoryData<string, float, float> Placements()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var placement in new[] { "centre", "bottom-left", "top-right", "stretched inset", "top bar" })
        {
            data.Add(placement, 1080, 1920);
            data.Add(placement, 540, 960);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivot_place_the_rectangle_on_the_screen(string placement, float w, float h)
    {
        // Set before the canvas is made, so the canvas is fitted to this case's screen and not to
        // the size the base constructor chose.
        UI.ScreenSize = new Vector2(w, h);
        var canvas = MakeCanvas();
        var rect = new SceneObject("r", canvas.SceneObject).AddComponent<RectTransform>();
        Rect expected;
        switch (placement)
        {
            case "centre":
                rect.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
                expected = new Rect(w / 2 - 100, h / 2 - 50, 200, 100);
                break;
            case "bottom-left":
                rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50));
                expected = new Rect(10, 20, 100, 50);
                break;
            case "top-right":
                // Anchor and pivot are both the top-right corner, so the offset places the
                // rectangle's own top-right at (w - 10, h - 20). Taking off the 100 × 50 size
                // gives the lower-left corner (w - 110, h - 70).
                rect.Set(Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50));
                expected = new Rect(w - 110, h - 70, 100, 50);
                break;
            case "stretched inset":
                // With anchors at opposite corners the size delta is added to the parent's size,
                // so -40 makes the rectangle 40 smaller on each axis. The centred pivot splits
                // that into 20 on every side.
                rect.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40));
                expected = new Rect(20, 20, w - 40, h - 40);
                break;
            default:
                // The anchors span the full width but share the top edge, so a delta of 0 in x
                // means full width, while 100 in y is the height itself. The pivot at the top
                // makes the bar hang down from the edge.
                rect.Set(new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 100));
                expected = new Rect(0, h - 100, w, 100);
                break;
        }
        Host.Step();

        AssertRect(expected, rect.WorldRect);
    }

    [Fact]
    public void A_resized_parent_keeps_its_childrens_anchored_positions()
    {
        var canvas = MakeCanvas();
        var panel = new SceneObject("panel", canvas.SceneObject).AddComponent<RectTransform>();
        panel.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 300));
        var corner = new SceneObject("corner", panel.SceneObject).AddComponent<RectTransform>();
        corner.Set(Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(50, 50));
        var fill = new SceneObject("fill", panel.SceneObject).AddComponent<RectTransform>();
        fill.StretchToParent();

        // Only the parent changes here. The corner child's top-right stays 5 inside the panel's,
        // so its lower-left becomes 600 - 5 - 50 = 545 and 500 - 5 - 50 = 445, while the stretched
        // child grows with the panel.
        panel.SizeDelta = new Vector2(600, 500);

        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
        AssertRect(new Rect(545, 445, 50, 50), corner.WorldRect);
        AssertRect(new Rect(0, 0, 600, 500), fill.WorldRect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_a_pivot_change_keeps_it()
    {
        var canvas = MakeCanvas();
        var rect = MakeRect(canvas.SceneObject, "r", new Vector2(100, 100), new Vector2(30, 40));

        // Writes the position through the general transform, and the anchored position has to
        // follow: 30 + 5 = 35.
        rect.Transform.LocalPosition += new Vector2(5, 0);
        Assert.Equal(new Vector2(35, 40), rect.AnchoredPosition);

        // The anchored position locates the pivot, so moving the pivot to the left edge leaves the
        // position at (35, 40) and shifts the rectangle instead. Its left edge goes from 525 to
        // 575, half its width to the right.
        rect.Pivot = new Vector2(0, 0.5f);
        Assert.Equal(new Vector2(35, 40), rect.AnchoredPosition);
        AssertRect(new Rect(540 + 35, 960 + 40 - 50, 100, 100), rect.WorldRect);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_and_a_stretched_child_takes_the_new_parents_size()
    {
        var canvas = MakeCanvas();
        var a = MakeRect(canvas.SceneObject, "a", new Vector2(200, 200), new Vector2(-300, 0));
        var b = MakeRect(canvas.SceneObject, "b", new Vector2(400, 100), new Vector2(300, 0));
        var child = MakeRect(a.SceneObject, "child", new Vector2(20, 20), new Vector2(10, 10));
        var stretched = new SceneObject("stretched", child.SceneObject).AddComponent<RectTransform>();
        stretched.StretchToParent();
        var before = child.WorldRect;

        // The child's centre is at x = 540 - 300 + 10 = 250 in the world. The centre of b is at
        // 840, so keeping the world pose means an anchored x of 250 - 840 = -590.
        child.Transform.SetParent(b.Transform, keepWorldPose: true);

        AssertRect(before, child.WorldRect);
        Assert.Equal(new Vector2(-590, 10), child.AnchoredPosition);

        child.Transform.SetParent(a.Transform, keepWorldPose: true);
        // Stretches the child over its parent, so the grandchild, itself stretched, must match
        // whichever parent the child has. The next move drops the world pose, which keeps the
        // anchors and zero delta and so takes on b's size two levels down.
        child.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        AssertRect(a.WorldRect, stretched.WorldRect);
        child.Transform.SetParent(b.Transform, keepWorldPose: false);
        AssertRect(b.WorldRect, stretched.WorldRect);
    }

    [Fact]
    public void World_corners_follow_rotation_and_scale_and_hit_tests_use_them()
    {
        var canvas = MakeCanvas();
        var rect = MakeRect(canvas.SceneObject, "r", new Vector2(200, 100));
        rect.LocalRotation = 90;
        rect.LocalScale = new Vector2(2, 1);
        Span<Vector2> corners = stackalloc Vector2[4];

        // Fills the caller's four-element span in the order bottom-left, top-left, top-right,
        // bottom-right, named as they were before rotation. For example, the offset (-200, -50)
        // turns into (50, -200), which is (590, 760) in the world.
        rect.GetWorldCorners(corners);

        // Scaled to 400 × 100, then turned a quarter counter-clockwise about the centre (540, 960).
        AssertNear(new Vector2(590, 760), corners[0]);
        AssertNear(new Vector2(490, 760), corners[1]);
        AssertNear(new Vector2(490, 1160), corners[2]);
        AssertNear(new Vector2(590, 1160), corners[3]);
        // Both points tell the turned shape from the unturned one. Without rotation the rectangle
        // would span x 340 to 740 and y 910 to 1010, so the first point would miss and the second
        // would hit.
        Assert.True(rect.ContainsWorldPoint(new Vector2(540, 1150)));
        Assert.False(rect.ContainsWorldPoint(new Vector2(700, 960)));
    }

    [Fact]
    public void Inset_from_an_edge_and_size_with_current_anchors()
    {
        var canvas = MakeCanvas();
        var parent = MakeRect(canvas.SceneObject, "p", new Vector2(500, 400));
        var child = new SceneObject("c", parent.SceneObject).AddComponent<RectTransform>();

        child.SetInsetAndSizeFromParentEdge(RectEdge.Top, 30, 80);
        // Each call sets one axis, so this one must leave the vertical placement from the call
        // before intact. The top inset of 30 plus the height of 80 gives the 110 below the
        // parent's top edge.
        child.SetInsetAndSizeFromParentEdge(RectEdge.Left, 20, 120);

        var p = parent.WorldRect;
        AssertRect(new Rect(p.X + 20, p.YMax - 110, 120, 80), child.WorldRect);

        child.StretchToParent();
        // The anchors stay stretched over the 500 wide parent, so a width of 300 has to be stored
        // as a delta of 300 - 500 = -200.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        Assert.Equal(300, child.Rect.Width, 3);
        Assert.Equal(-200, child.SizeDelta.X, 3);
    }

    /// <summary>
    /// Compares within 0.01 on each component, since the world values come from float arithmetic. A
    /// NaN component fails, as every comparison with it is false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
