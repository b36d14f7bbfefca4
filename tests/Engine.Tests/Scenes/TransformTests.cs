/*
 * Checks how transforms combine poses through their parents, keep or change sibling order, and
 * announce changes. Values are written on one side, local or world, and read on the other straight
 * away, with no frame stepped. Parents turned by 90 degrees and scaled by 2 keep the expected
 * numbers easy to work out by hand.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Allows a small distance, because turning by an angle in floating point seldom gives exact
    /// coordinates.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_combines_parent_translation_rotation_and_scale()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector2(10, 0);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector2(2, 2);
        var child = new SceneObject("child", parent.SceneObject).Transform;
        child.LocalPosition = new Vector2(1, 0);
        child.LocalRotation = 45;

        Near(new Vector2(10, 2), child.Position); // (1,0) scaled to (2,0), turned 90° counter-clockwise to (0,2)
        Assert.Equal(135f, child.Rotation, 4);
        Near(new Vector2(2, 2), child.LossyScale);
        Near(new Vector2(1, 0), parent.InverseTransformPoint(child.Position));
        // A direction is only turned, giving (0, 1); a vector is also scaled, giving (0, 2).
        // Neither adds the parent's position.
        Near(new Vector2(0, 1), parent.TransformDirection(Vector2.UnitX));
        Near(new Vector2(0, 2), parent.TransformVector(Vector2.UnitX));
        Near(Vector2.UnitX, parent.InverseTransformVector(new Vector2(0, 2)));

        child.Position = new Vector2(10, 4);
        // Undoes the parent step by step: (10, 4) - (10, 0) = (0, 4), turned back to (4, 0),
        // halved to (2, 0).
        Near(new Vector2(2, 0), child.LocalPosition);
        child.Rotation = 90;
        Assert.Equal(0f, child.LocalRotation, 4);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var a = new SceneObject("a").Transform;
        a.LocalPosition = new Vector2(5, 5);
        a.LocalRotation = 30;
        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector2(1, 2);
        b.LocalRotation = 10;

        // By default the local values are recalculated so that the world pose stays as it was.
        b.SetParent(a);
        Near(new Vector2(1, 2), b.Position);
        Assert.Equal(10f, b.Rotation, 4);

        // Here the local values stay and the world pose changes; without a parent the two are the
        // same.
        b.SetParent(null, keepWorldPose: false);
        Near(b.LocalPosition, b.Position);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        b.SetParent(a);
        // b is now below a, so this would close a loop, just as making a its own parent would.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Sibling_order_is_kept_and_can_be_changed()
    {
        var root = new SceneObject("root");
        // ToArray creates the objects once. A bare Select would create new ones each time it was
        // read.
        var names = new[] { "a", "b", "c" }.Select(n => new SceneObject(n, root)).ToArray();
        Assert.Equal("abc", Children(root));
        names[2].Transform.SetAsFirstSibling();
        Assert.Equal("cab", Children(root));
        // Takes c out of "cab" and puts it back at index 1, giving "acb".
        names[2].Transform.SiblingIndex = 1;
        Assert.Equal("acb", Children(root));
        names[0].Transform.SetAsLastSibling();
        Assert.Equal("cba", Children(root));
        Assert.Equal(2, names[0].Transform.SiblingIndex);

        var scene = root.Scene;
        var other = new SceneObject("other");
        Assert.Equal(new[] { "root", "other" }, scene.RootObjects.Select(o => o.Name));
        // Objects without a parent are ordered as siblings in their scene's root list.
        other.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "other", "root" }, scene.RootObjects.Select(o => o.Name));
    }

    private static string Children(SceneObject o) =>
        string.Concat(Enumerable.Range(0, o.Transform.ChildCount).Select(i => o.Transform.GetChild(i).SceneObject.Name));

    [Fact]
    public void Changes_are_announced_to_the_transform_and_its_children_and_equal_writes_are_silent()
    {
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child", parent.SceneObject).Transform;
        var seen = new List<string>();
        parent.Changed += (t, change) => seen.Add($"parent {change}");
        child.Changed += (t, change) => seen.Add($"child {change}");

        parent.LocalScale = new Vector2(2, 2);
        // Writes the same value again, and the next line writes the position the object already
        // has, so neither is announced.
        parent.LocalScale = new Vector2(2, 2);
        parent.LocalPosition = Vector2.Zero;
        // One write gives one event per transform. The child's event names Position as well as
        // Scale, since a parent's scale can move its children, and Inherited marks that the change
        // came from above.
        Assert.Equal(new[] { "parent Scale", "child Position, Scale, Inherited" }, seen);
    }
}
