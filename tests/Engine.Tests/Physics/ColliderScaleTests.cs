/*
 * Checks that colliders follow the scale and position of the objects above them, with a rigid body
 * and without one. Each test builds a parent and child or a jointed pair, changes a transform,
 * then looks at the collider's fixtures or asks World which collider covers a point. Most queries
 * run with no Host.Step in between, so the change must reach the physics world at once and not at
 * the next step.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Tests.Physics;

public sealed class ColliderScaleTests : PhysicsTest
{
    /// <summary>
    /// The circle covers x from 0.5 to 1.5 on the x axis. Gravity is off so that the body stays put
    /// when a test runs frames.
    /// </summary>
    private static (RigidBody Body, CircleCollider Circle) BodyWithChildCircle()
    {
        var parent = new SceneObject("Parent");
        var body = parent.AddComponent<RigidBody>();
        body.GravityScale = 0f;
        var child = new SceneObject("Child", parent);
        child.Transform.LocalPosition = new Vector2(1f, 0f);
        var circle = child.AddComponent<CircleCollider>();
        circle.Radius = 0.5f;
        return (body, circle);
    }

    [Fact]
    public void Scaling_a_parent_rescales_its_childrens_colliders()
    {
        var (body, circle) = BodyWithChildCircle();
        Assert.Same(body, circle.AttachedBody);
        Assert.Equal(circle.SceneObject.Name, World.OverlapPoint(new Vector2(1.4f, 0f))?.Name);
        Assert.Null(World.OverlapPoint(new Vector2(2.9f, 0f)));

        body.Transform.LocalScale = new Vector2(2f);

        // Both the child's offset and its radius double: the centre goes from 1 to 2 and the
        // radius from 0.5 to 1. The circle now reaches x = 3, so 2.9 changes from a miss to a hit.
        var shape = Assert.IsType<CircleShape>(Assert.Single(circle.Fixtures).Shape);
        Assert.Equal(1f, shape.Radius, 4);
        Assert.Equal(new Vector2(2f, 0f), shape.Position.ToNumerics());
        Assert.Same(circle, World.OverlapPoint(new Vector2(2.9f, 0f)));
        Host.Step();
        Assert.Same(circle, World.OverlapPoint(new Vector2(2.9f, 0f)));
    }

    [Fact]
    public void Writing_an_equal_scale_or_moving_the_body_keeps_the_fixtures()
    {
        var (body, circle) = BodyWithChildCircle();
        var fixture = Assert.Single(circle.Fixtures);

        body.Transform.LocalScale = Vector2.One;
        body.Transform.Position = new Vector2(3f, 4f);
        body.Transform.Rotation = 30f;
        Host.StepFrames(3);
        circle.Transform.LocalScale = Vector2.One;

        // The same fixture object must still be there: a rebuilt one would have equal values but
        // fail this reference check.
        Assert.Same(fixture, Assert.Single(circle.Fixtures));
    }

    [Fact]
    public void A_collider_without_a_body_scales_and_moves_with_its_parent()
    {
        var parent = new SceneObject("Holder");
        var child = new SceneObject("Wall", parent);
        child.Transform.LocalPosition = new Vector2(1f, 0f);
        var box = child.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedBody);

        parent.Transform.LocalScale = new Vector2(3f, 1f);
        // A box one unit wide now has its centre at 3 and a half-width of 1.5, so it ends at 4.5.
        // The point at 4.4 is hit only if offset and size are both scaled.
        Assert.Same(box, World.OverlapPoint(new Vector2(4.4f, 0f)));
        parent.Transform.Position = new Vector2(0f, 10f);
        Assert.Null(World.OverlapPoint(new Vector2(4.4f, 0f)));
        Assert.Same(box, World.OverlapPoint(new Vector2(4.4f, 10f)));
    }

    [Fact]
    public void A_rigid_body_added_later_takes_over_the_colliders_below_it()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        var circle = child.AddComponent<CircleCollider>();
        Assert.Null(circle.AttachedBody);

        var body = parent.AddComponent<RigidBody>();
        Assert.Same(body, circle.AttachedBody);

        // Disabling the body must give the circle up without removing it from the world, so the
        // point query still finds it.
        body.Enabled = false;
        Assert.Null(circle.AttachedBody);
        Assert.Same(circle, World.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Joint_anchors_follow_the_scale_of_their_bodies()
    {
        // With gravity on, a 2 Hz spring would sag by g/(2πf)², about 0.06, which is more than the
        // 0.01 allowed at the end.
        World.Gravity = Vector2.Zero;
        var anchorObject = new SceneObject("Anchor");
        var anchorBody = anchorObject.AddComponent<RigidBody>();
        anchorBody.BodyType = RigidBodyType.Static;
        var bob = new SceneObject("Bob");
        bob.AddComponent<RigidBody>();
        var spring = bob.AddComponent<SpringJoint>();
        spring.ConnectedBody = anchorBody;
        spring.ConnectedAnchor = new Vector2(1f, 0f);
        spring.AutoConfigureDistance = false;
        spring.Distance = 0f;
        spring.Frequency = 2f;
        spring.DampingRatio = 1f;

        // The scale changes after the joint is set up, so the anchor has to be worked out again
        // from the local point (1, 0).
        anchorObject.Transform.LocalScale = new Vector2(2f);
        Host.StepFrames(200);

        // The anchor moved to (2, 0) with the scale and the spring pulled the bob there.
        Assert.True(Vector2.Distance(bob.Transform.Position, new Vector2(2f, 0f)) < 0.01f, $"bob at {bob.Transform.Position}");
    }
}
