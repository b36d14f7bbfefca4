/*
 * Supplies the scene builders that the physics test classes deriving from it share. A builder
 * makes a named scene object, places its transform, adds its components and returns the collider
 * or body, from which a test reaches the object through SceneObject. Nothing is stepped here, so a
 * test can still adjust what it built before it runs frames.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

/// <summary>A headless run at one physics step per frame, with small builders for physics scenes.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>A static box whose top face lies at <paramref name="top"/>.</summary>
    protected static BoxCollider Ground(float top = 0f, float width = 20f)
    {
        var ground = new SceneObject("Ground");
        // The box is 1 unit high, so its centre goes half a unit below the wanted top: top 0 gives
        // a centre at -0.5.
        ground.Transform.Position = new Vector2(0f, top - 0.5f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, 1f);
        return box;
    }

    /// <summary>
    /// The mass is set explicitly, so the radius does not alter it: radius 1 with mass 3 weighs 3,
    /// not pi.
    /// </summary>
    protected static RigidBody Ball(Vector2 position, float radius = 0.25f, string name = "Ball", float mass = 1f)
    {
        var ball = new SceneObject(name);
        ball.Transform.Position = position;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = mass;
        ball.AddComponent<CircleCollider>().Radius = radius;
        return body;
    }

    protected static BoxCollider TriggerBox(Vector2 center, Vector2 size, string name = "Trigger")
    {
        var zone = new SceneObject(name);
        zone.Transform.Position = center;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}
