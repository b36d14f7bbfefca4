/*
 * Checks the state that renderers, meshes, particle systems and animators expose, without
 * comparing drawn pixels. The renderer tests set properties and read back draw order, bounds,
 * outlines and widths at once. The particle and animator tests advance the engine through Host,
 * where a frame lasts 0.02 s, so expected values follow from frame counts. Each of those two
 * classes has a factory method that builds the system or controller its tests share.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public sealed class RendererStateTests : EngineTest
{
    /// <summary>
    /// Puts each renderer on a new object of its own, so the order of calls sets the age order and
    /// the object's name identifies the renderer in the results.
    /// </summary>
    private static T Make<T>(string name) where T : Renderer, new() => new SceneObject(name).AddComponent<T>();

    [Fact]
    public void Renderers_draw_by_layer_then_order_then_deepest_first_then_age()
    {
        // Created first yet expected last, because the sorting layer outranks age. Back, at layer
        // -1, comes first for the same reason.
        var front = Make<SpriteRenderer>("Front");
        front.SortingLayer = 1;
        var back = Make<SpriteRenderer>("Back");
        back.SortingLayer = -1;
        var high = Make<MeshRenderer>("High");
        high.SortingOrder = 5;
        // Shares layer 0 and order 0 with First and Second, so its depth of 3 puts it ahead of
        // them although it is older than both. High has the same layer but order 5, and so follows
        // all three.
        var deep = Make<LineRenderer>("Deep");
        deep.Depth = 3f;
        var first = Make<SpriteRenderer>("First");
        var second = Make<SpriteRenderer>("Second");
        var hidden = Make<SpriteRenderer>("Hidden");
        hidden.Enabled = false;

        var order = new List<Renderer>();
        // Fills the caller's list. Hidden is disabled and must be missing from it.
        RenderWorld.Current.GetDrawOrder(order);

        Assert.Equal(new[] { "Back", "Deep", "First", "Second", "High", "Front" }, order.Select(r => r.Name));
    }

    [Fact]
    public void A_dynamic_mesh_uses_the_callers_arrays_and_refuses_bad_indices()
    {
        var mesh = new Mesh();
        var vertices = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f) };
        // The mesh keeps this very array: the later write to vertices[1] is expected to show
        // through mesh.Vertices.
        mesh.SetVertices(vertices);
        mesh.SetUVs(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        // Clockwise is as good as counter-clockwise.
        mesh.SetTriangles(new[] { 0, 2, 1 });
        mesh.MarkDynamic();
        // Read after the setup calls, so a higher number later must come from the calls that
        // follow the array edit.
        var version = mesh.Version;

        vertices[1] = new Vector2(2f, 0f);
        // Writing into the array bypasses the mesh, so the change has to be announced and the
        // bounds worked out again. Moving x from 1 to 2 widens the bounds to 2 by 1.
        mesh.MarkModified();
        mesh.RecalculateBounds();

        Assert.Equal(new Vector2(2f, 0f), mesh.Vertices[1]);
        Assert.True(mesh.Version > version);
        Assert.Equal(new Rect(0f, 0f, 2f, 1f), mesh.Bounds);
        // Three vertices allow indices 0 to 2, so 3 is refused. The next call is refused because
        // two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }));
        // A refused call leaves the earlier three indices in place.
        Assert.Equal(3, mesh.Triangles.Length);
    }

    [Fact]
    public void A_line_reads_its_width_from_the_curve_along_its_length()
    {
        var line = Make<LineRenderer>("Line");
        line.SetPositions(new[] { Vector2.Zero, new Vector2(1f, 0f), new Vector2(2f, 0f) });
        line.WidthMultiplier = 0.5f;
        // Curve times run from 0 at the start of the line to 1 at its end, and the value is
        // multiplied by WidthMultiplier: 1 * 0.5 = 0.5 at the start, 2 * 0.5 = 1 in the middle.
        line.WidthCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 2f), new Keyframe(1f, 1f));
        Assert.Equal(0.5f, line.GetWidthAt(0f), 4);
        Assert.Equal(1f, line.GetWidthAt(0.5f), 4);
        // Shrinking the count drops the last point, which is why SetPosition(2, ...) throws
        // further down.
        line.PositionCount = 2;
        Assert.Equal(2, line.Positions.Length);
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector2(0f, 3f);
        // In local space the object's position is added: (1, 0) + (0, 3) = (1, 3).
        Assert.Equal(new Vector2(1f, 3f), line.GetWorldPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector2.Zero));
    }

    [Fact]
    public void A_sprite_shape_fills_its_outline_and_takes_new_shared_materials()
    {
        var shape = Make<SpriteShapeRenderer>("Platform");
        // A square given clockwise, with a concave notch.
        shape.SetSpline(new[]
        {
            new SplinePoint(new Vector2(0f, 0f)), new SplinePoint(new Vector2(0f, 2f)), new SplinePoint(new Vector2(1f, 1f)),
            new SplinePoint(new Vector2(2f, 2f)), new SplinePoint(new Vector2(2f, 0f)),
        });
        var outline = shape.Outline;
        var triangles = shape.FillTriangles;
        Assert.Equal(5, outline.Count);
        // A simple polygon of n corners splits into n - 2 triangles: 5 corners give 3 triangles,
        // or 9 indices.
        Assert.Equal(9, triangles.Count);
        var area = 0f;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var (a, b, c) = (outline[triangles[i]], outline[triangles[i + 1]], outline[triangles[i + 2]]);
            // Half the cross product is the signed area, positive for counter-clockwise triangles,
            // so a single triangle wound the other way would lower the sum.
            area += ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        // The 2 by 2 square has area 4, and the notch cuts out a triangle of base 2 and height 1,
        // leaving 3.
        Assert.Equal(3f, area, 4);

        var platform = new Material("Platform");
        shape.SetSharedMaterials(new[] { platform, platform });
        Assert.Same(platform, shape.FillMaterial);
        Assert.Same(platform, shape.EdgeMaterial);

        // Handles bend an edge into a curve of several pieces.
        shape.SetSpline(new[]
        {
            new SplinePoint(new Vector2(0f, 0f), RightTangent: new Vector2(0f, 1f)),
            new SplinePoint(new Vector2(2f, 0f), LeftTangent: new Vector2(0f, 1f)),
            new SplinePoint(new Vector2(1f, -1f)),
        });
        // Only the first edge has handles. Cutting it into SegmentsPerCurve pieces adds one point
        // fewer than that between its ends, and the two straight edges add none.
        Assert.Equal(3 + shape.SegmentsPerCurve - 1, shape.Outline.Count);
    }
}

public sealed class ParticleSystemTests : EngineTest
{
    /// <summary>
    /// Emission lasts 1 s at 20 particles a second, each living 0.5 s, with 10 more at the
    /// half-second mark. PlayOnAwake is off so that each test decides when, or whether, to call
    /// Play.
    /// </summary>
    private static ParticleSystem Fountain()
    {
        var fx = new SceneObject("Fountain").AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Duration = 1f;
        fx.StartLifetime = 0.5f;
        fx.EmissionRate = 20f;
        fx.Bursts.Add(new ParticleBurst(0.5f, 10));
        return fx;
    }

    [Fact]
    public void A_cycle_emits_at_its_rate_and_bursts_and_ends_when_the_last_particle_dies()
    {
        var fx = Fountain();
        fx.Play();
        var most = 0;
        var frames = 0;
        // IsPlaying stays true until the last particle is gone, not just until emission stops. The
        // limit of 200 frames keeps a system that never ends from hanging the test.
        while (fx.IsPlaying && frames < 200)
        {
            Host.Step();
            most = Math.Max(most, fx.ParticleCount);
            frames++;
        }
        // 20 a second for 0.5 s of lifetime, plus the burst of 10 half-way.
        Assert.InRange(most, 18, 22);
        // One second of emission and half a second of lifetime after it.
        Assert.InRange(frames, 74, 77);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Particles_fly_up_out_of_the_object_and_age()
    {
        var fx = Fountain();
        fx.SpreadAngle = 0f;
        // Emits by hand without Play, so the single particle at index 0 comes from this call and
        // not from the rate or the burst.
        fx.Emit(1);
        Host.StepFrames(10);
        var p = fx.Particles[0];
        Assert.Equal(0f, p.Position.X, 4);
        // Ten frames are 0.2 s, so rising 0.4 means 2 units a second, the default speed since the
        // factory sets none. The age is 0.2 of 0.5 s, also 0.4.
        Assert.Equal(0.4f, p.Position.Y, 3);
        Assert.Equal(0.4f, p.NormalizedAge, 3);
    }

    [Fact]
    public void A_real_time_system_keeps_running_when_the_game_is_paused()
    {
        var fx = Fountain();
        fx.UseUnscaledTime = true;
        var scaled = Fountain();
        // Scaled time now stands still while unscaled frames still count: 0.2 s at 20 a second is
        // enough for fx to emit, but scaled does not even advance its own Time.
        Host.Loop.Time.TimeScale = 0f;
        fx.Play();
        scaled.Play();
        Host.StepFrames(10);
        Assert.True(fx.ParticleCount > 0);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(0f, scaled.Time);
    }
}

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// "Lid" in the clips names the child object to pose, so the animated object needs a child of
    /// that name.
    /// </summary>
    private static AnimatorController BasketController()
    {
        var controller = new AnimatorController("Basket")
            .AddParameter("blob_enter", AnimatorParameterType.Trigger)
            .AddParameter("closed", AnimatorParameterType.Bool);
        controller.AddState("Idle");
        controller.AddState("Wobble", new AnimationClip("Wobble", 0.5f).Add("Lid", AnimatedProperty.LocalScale, AnimationCurve.Linear(0f, 1f, 0.5f, 2f)));
        controller.AddState("Closed", new AnimationClip("Close", 0.2f).Add("Lid", AnimatedProperty.LocalRotation, AnimationCurve.Linear(0f, 0f, 0.2f, 90f)));
        controller.AddTransition("Idle", "Wobble", null, new AnimatorCondition("blob_enter"));
        // Has no condition: it fires once the clip has played through, at exit time 1, which is
        // 0.5 s or 25 frames for Wobble.
        controller.AddTransition("Wobble", "Idle", exitTime: 1f);
        // The null source ties the transition to no particular state; the test takes it from Idle.
        controller.AddTransition(null, "Closed", null, new AnimatorCondition("closed"));
        return controller;
    }

    [Fact]
    public void Triggers_and_booleans_move_between_named_states_and_clips_pose_the_objects()
    {
        var jar = new SceneObject("Jar");
        var lid = new SceneObject("Lid", jar);
        var animator = jar.AddComponent<Animator>();
        animator.Controller = BasketController();
        // The first state added is current as soon as the controller is assigned, before any
        // frame.
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("blob_enter");
        Host.Step();
        Assert.True(animator.IsInState("Wobble"));
        // About 0.24 s into the clip the scale is near 1 + 0.24 / 0.5 = 1.48. The wide range
        // leaves room for a frame more or less.
        Host.StepFrames(12);
        Assert.InRange(lid.Transform.LocalScale.X, 1.4f, 2f);
        Host.StepFrames(20);
        // The wobble played out and went back; the spent trigger does not start it again.
        Assert.True(animator.IsInState("Idle"));

        animator.SetBool("closed", true);
        // 0.4 s is twice the clip's length, so the lid must hold the final 90 degrees.
        Host.StepFrames(20);
        Assert.True(animator.IsInState("Closed"));
        Assert.Equal(90f, lid.Transform.LocalRotation, 3);
        Assert.True(animator.GetBool("closed"));

        // The second argument is a fraction of the clip: half of 0.5 s is 0.25 s, where the scale
        // is 1.5. The pose is applied inside the call, with no frame stepped.
        animator.Play("Wobble", 0.5f);
        Assert.Equal(1.5f, lid.Transform.LocalScale.X, 3);
        // An undeclared name throws, and so does a declared one used as the wrong type: blob_enter
        // is a trigger, not a boolean.
        Assert.Throws<ArgumentException>(() => animator.SetTrigger("nope"));
        Assert.Throws<ArgumentException>(() => animator.SetBool("blob_enter", true));
        Assert.Equal(Animator.StringToHash("Wobble"), animator.CurrentState!.Hash);
    }
}
