using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Physics;
using Engine.Scenes;
using Engine.TestScenes;

namespace Engine.Tests.Physics;

/// <summary>
/// A scene built again once everything before it has gone plays out exactly as the first time,
/// whatever the world simulated in between, and a body kept switched off meanwhile simulates again;
/// a world started over by hand with a scene in it simulates it as a world that never held anything else.
/// </summary>
public sealed class WorldStartOverTests : PhysicsTest
{
    [Fact]
    public void A_scene_built_again_after_the_world_emptied_plays_out_bit_for_bit_the_same()
    {
        var parked = Ball(new Vector2(8f, 3f), name: "Parked");
        parked.SceneObject.SetActive(false);

        var first = PlayScene();
        // Something else in between, gone again before the scene comes back.
        var other = new SceneObject("Other");
        Ground(-2f).Transform.SetParent(other.Transform);
        for (var i = 0; i < 6; i++)
            Ball(new Vector2(i * 0.4f - 1f, 1f + i * 0.3f)).Transform.SetParent(other.Transform);
        Host.StepFrames(40);
        other.Destroy();
        Host.Step();
        var again = PlayScene();

        Assert.Equal(first, again);
        Assert.True(World.Generation >= 3, "the world did not start over");

        // The parked body was made in the first world; it falls in this one.
        var floor = Ground(0f);
        parked.SceneObject.SetActive(true);
        Host.StepFrames(80);
        Assert.InRange(parked.Position.Y, 0.2f, 0.3f);
        Assert.InRange(parked.Position.X, 7.99f, 8.01f);
        floor.SceneObject.Destroy();
    }

    [Fact]
    public void Started_over_a_scene_plays_out_the_same_whatever_its_bodies_went_through_before()
    {
        var fresh = new SceneObject("Fresh");
        BuildScene(fresh, pooled: null);
        World.StartOver();
        var first = Poses(fresh, 120);
        fresh.Destroy();
        Host.Step();

        // The same scene, with one of its balls made earlier, switched off while other bodies came
        // and went, and handed out again, as a pool does; a body far away stays throughout.
        var passing = new SceneObject("Passing");
        for (var i = 0; i < 5; i++)
            Ball(new Vector2(-6f + i, 5f)).Transform.SetParent(passing.Transform);
        var pooled = Ball(new Vector2(5f, 5f), name: "Pooled");
        Host.StepFrames(3);
        pooled.SceneObject.SetActive(false);
        for (var i = 0; i < 5; i++)
            Ball(new Vector2(-6f + i, 7f)).Transform.SetParent(passing.Transform);
        Host.StepFrames(3);
        var stays = Ball(new Vector2(9f, 3f), name: "Stays");
        passing.Destroy();
        Host.Step();
        var again = new SceneObject("Again");
        BuildScene(again, pooled);
        World.StartOver();

        Assert.Equal(first, Poses(again, 120));
        stays.SceneObject.Destroy();
    }

    [Fact]
    public void A_body_kept_switched_off_lets_the_world_it_was_made_in_go_when_the_world_starts_over()
    {
        // A pooled object, switched off while the scene it came from goes; a new scene starts a new world.
        var parked = Ball(new Vector2(3f, 2f), name: "Parked");
        var (oldWorld, gone) = PlayAndLeave(parked);
        var floor = Ground(0f);
        Host.Step();
        Assert.False(ReferenceEquals(World.AetherWorld, oldWorld.Target), "the world did not start over");

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);

        Assert.False(oldWorld.IsAlive, "the old world is still in memory");
        Assert.False(gone.IsAlive, "a body of the scene that went is still in memory");

        // Back from the pool, the body is made again in the new world and simulates there.
        parked.SceneObject.SetActive(true);
        Host.StepFrames(80);
        Assert.InRange(parked.Position.Y, 0.2f, 0.3f);
        floor.SceneObject.Destroy();
    }

    /// <summary>Steps a scene with <paramref name="parked"/> in it, switches that off and destroys the rest; weak references to the world and to a body of the scene.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference World, WeakReference Body) PlayAndLeave(RigidBody parked)
    {
        var scene = new SceneObject("Scene");
        Ground(0f).Transform.SetParent(scene.Transform);
        var ball = Ball(new Vector2(0f, 1f));
        ball.Transform.SetParent(scene.Transform);
        Host.StepFrames(30);
        var world = new WeakReference(World.AetherWorld, trackResurrection: true);
        var body = new WeakReference(ball.AetherBody, trackResurrection: true);
        parked.SceneObject.SetActive(false);
        scene.Destroy();
        Host.Step();
        return (world, body);
    }

    /// <summary>A floor, two balls stacked on a box and a ring, under <paramref name="root"/>; the first ball is <paramref name="pooled"/> when given.</summary>
    private static void BuildScene(SceneObject root, RigidBody? pooled)
    {
        var floor = Ground(0f, 6f);
        floor.Transform.Rotation = 8f;
        floor.Transform.SetParent(root.Transform);
        var ball = pooled ?? Ball(Vector2.Zero, name: "Pooled");
        ball.Transform.SetParent(root.Transform);
        ball.Transform.Position = new Vector2(0.1f, 1.2f);
        ball.Velocity = Vector2.Zero;
        ball.SceneObject.SetActive(true);
        Ball(new Vector2(0.3f, 1.8f)).Transform.SetParent(root.Transform);
        SpringRing.Build(new Vector2(-1f, 2f), parent: root);
    }

    private List<Vector2> Poses(SceneObject root, int steps)
    {
        Host.StepFrames(steps);
        return root.GetComponentsInChildren<RigidBody>().Select(b => b.Position).ToList();
    }

    /// <summary>A ring and balls onto a tilted floor and a box on a hinge; the poses after 120 steps. Everything is gone after.</summary>
    private List<Vector2> PlayScene()
    {
        var root = new SceneObject("Scene");
        var floor = Ground(0f, 6f);
        floor.Transform.Rotation = -12f;
        floor.Transform.SetParent(root.Transform);
        var ring = SpringRing.Build(new Vector2(-0.5f, 2.5f), parent: root);
        for (var i = 0; i < 4; i++)
            Ball(new Vector2(0.6f + 0.3f * i, 1.5f + 0.6f * i)).Transform.SetParent(root.Transform);
        var wheel = new SceneObject("Wheel", root);
        wheel.Transform.Position = new Vector2(1.5f, 3.5f);
        wheel.AddComponent<RigidBody>().GravityScale = 0f;
        wheel.AddComponent<BoxCollider>().Size = new Vector2(1.5f, 0.2f);
        wheel.AddComponent<HingeJoint>();

        Host.StepFrames(120);
        var poses = root.GetComponentsInChildren<RigidBody>().Select(b => b.Position).ToList();
        Assert.True(ring.Centre.Position.Y < 2.4f, "the ring did not fall");
        root.Destroy();
        Host.Step();
        return poses;
    }
}
