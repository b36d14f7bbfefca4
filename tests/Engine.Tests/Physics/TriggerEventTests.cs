/*
 * Checks when trigger calls are made, how often and to whom. Each test puts a TriggerLog on the
 * trigger zone, and some put one on the bodies too; falling or switched objects then enter and
 * leave the zone while the host steps. The log keeps the calls in order of arrival, with the step
 * count and Aether's lock state, so a test can check order, timing and whether the world could be
 * changed at that moment. A test that needs a handler with side effects sets OnEnter before
 * stepping.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class TriggerEventTests : PhysicsTest
{
    /// <summary>Records every trigger call with the physics step it came in.</summary>
    private sealed class TriggerLog : Component, ITriggerHandler
    {
        /// <summary>
        /// Locked holds Aether's IsLocked at the moment of the call; false means the step is over
        /// and bodies may be moved or removed.
        /// </summary>
        public readonly List<(string Kind, string Other, long Step, bool Locked)> Calls = new();
        public Action<Collider>? OnEnter;

        public void OnTriggerEnter(Collider other)
        {
            // Recorded before OnEnter runs, so the entry is there whatever the callback does to
            // the scene.
            Calls.Add(("enter", other.Name, SceneObject.Loop.Time.PhysicsStepCount, PhysicsWorld.Current.AetherWorld.IsLocked));
            OnEnter?.Invoke(other);
        }

        public void OnTriggerExit(Collider other) =>
            Calls.Add(("exit", other.Name, SceneObject.Loop.Time.PhysicsStepCount, PhysicsWorld.Current.AetherWorld.IsLocked));

        public int Count(string kind) => Calls.Count(c => c.Kind == kind);
    }

    [Fact]
    public void A_body_of_many_fixtures_passing_a_trigger_enters_once_and_exits_once()
    {
        var zone = TriggerBox(new Vector2(0f, 0f), new Vector2(4f, 0.5f));
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        // A concave outline: split into several convex fixtures of one collider.
        var falling = new SceneObject("Comb");
        falling.Transform.Position = new Vector2(0f, 2f);
        falling.AddComponent<RigidBody>();
        var comb = falling.AddComponent<PolygonCollider>();
        comb.SetPoints(new[]
        {
            new Vector2(-0.6f, 0f), new Vector2(0.6f, 0f), new Vector2(0.6f, 0.6f), new Vector2(0.3f, 0.6f),
            new Vector2(0.3f, 0.2f), new Vector2(-0.3f, 0.2f), new Vector2(-0.3f, 0.6f), new Vector2(-0.6f, 0.6f),
            new Vector2(-0.6f, 0.3f), new Vector2(-0.8f, 0.3f),
        });
        // Guards the test itself: with a single fixture, one enter and one exit would prove
        // nothing about merging fixtures.
        Assert.True(comb.Fixtures.Count > 1);
        var combLog = falling.AddComponent<TriggerLog>();

        // 80 steps are 1.6 s, enough to fall more than 12 units. The comb starts at 2 and so
        // passes right through the zone, which ends at -0.25.
        Host.StepFrames(80);

        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.Equal(1, combLog.Count("enter"));
        Assert.Equal(1, combLog.Count("exit"));
        Assert.All(zoneLog.Calls, c => Assert.Equal("Comb", c.Other));
        Assert.All(combLog.Calls, c => Assert.Equal("Trigger", c.Other));
        // With one call of each kind, this also fixes the order: the enter comes first, and the
        // exit in a later step.
        Assert.True(zoneLog.Calls[0].Step < zoneLog.Calls[1].Step);
        Assert.All(zoneLog.Calls, c => Assert.False(c.Locked));
    }

    [Fact]
    public void Each_collider_of_a_body_is_its_own_pair_and_the_body_hears_about_all_of_them()
    {
        var zone = TriggerBox(new Vector2(0f, 0f), new Vector2(4f, 0.5f));
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var body = new SceneObject("Pair");
        body.Transform.Position = new Vector2(0f, 1f);
        body.AddComponent<RigidBody>();
        // The log sits on the object with the body while the colliders sit on its children, so its
        // calls have to come by way of the body.
        var bodyLog = body.AddComponent<TriggerLog>();
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            var part = new SceneObject(x < 0 ? "Left" : "Right", body);
            part.Transform.LocalPosition = new Vector2(x, 0f);
            part.AddComponent<CircleCollider>().Radius = 0.1f;
        }

        Host.StepFrames(60);

        Assert.Equal(2, zoneLog.Count("enter"));
        // Both circles start at the same height and may be reported in either order, so the names
        // are sorted before they are compared.
        Assert.Equal(new[] { "Left", "Right" }, zoneLog.Calls.Where(c => c.Kind == "enter").Select(c => c.Other).Order());
        Assert.Equal(2, bodyLog.Count("enter"));
        Assert.Equal(2, bodyLog.Count("exit"));
    }

    [Fact]
    public void Handlers_run_after_the_step_and_may_move_bodies()
    {
        var zone = TriggerBox(new Vector2(0f, 0f), new Vector2(4f, 0.5f));
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var ball = Ball(new Vector2(0f, 1f));
        // Moves the ball out from inside the handler, which works only if the world is not locked
        // at that moment.
        zoneLog.OnEnter = other => other.AttachedBody!.Transform.Position = new Vector2(0f, 10f);

        Host.StepFrames(40);

        Assert.Single(zoneLog.Calls, c => c.Kind == "enter");
        Assert.False(zoneLog.Calls[0].Locked);
        // The ball touches the zone after about 0.32 s and is sent to 10. In the rest of the 0.8 s
        // it falls by less than 3, so a height above 5 shows that the move held and a second enter
        // is not due.
        Assert.True(ball.Position.Y > 5f);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= Logging.LogLevel.Error);
    }

    [Fact]
    public void An_object_switched_off_by_an_earlier_handler_gets_no_call_and_causes_none()
    {
        var zone = TriggerBox(new Vector2(0f, 0f), new Vector2(4f, 0.5f));
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        // Equal heights and radii make the two balls reach the zone in the same step, so both
        // enters are due when the first handler runs.
        var balls = new[] { Ball(new Vector2(-0.5f, 1f), name: "First"), Ball(new Vector2(0.5f, 1f), name: "Second") };
        var logs = balls.Select(b => b.SceneObject.AddComponent<TriggerLog>()).ToArray();
        // Both enter in the same step; whichever is handed out first switches the other off.
        zoneLog.OnEnter = other =>
        {
            foreach (var ball in balls)
                if (ball.SceneObject != other.SceneObject)
                    ball.SceneObject.SetActive(false);
        };

        Host.StepFrames(40);

        var entered = Assert.Single(zoneLog.Calls, c => c.Kind == "enter").Other;
        // Index in balls and logs of the ball that was switched off: if "First" entered it is 1,
        // otherwise 0. The other ball's index is then 1 minus this.
        var switchedOff = entered == "First" ? 1 : 0;
        // The ball left on gets its own call in the same step as the zone, so switching off its
        // neighbour does not hold it up.
        Assert.Equal(zoneLog.Calls[0].Step, logs[1 - switchedOff].Calls[0].Step);
        Assert.Empty(logs[switchedOff].Calls);
        Assert.DoesNotContain(zoneLog.Calls, c => c.Other == balls[switchedOff].Name);
    }

    [Fact]
    public void Switching_a_collider_off_inside_a_trigger_reports_its_exit_to_the_trigger()
    {
        var zone = TriggerBox(new Vector2(0f, 0f), new Vector2(2f, 2f));
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var ball = Ball(Vector2.Zero);
        // Without gravity the ball stays in the middle of the zone, so a call after the first
        // enter can come only from switching its collider.
        ball.GravityScale = 0f;
        Host.StepFrames(3);
        Assert.Equal(1, zoneLog.Count("enter"));

        // Only the collider goes off; the object and its body stay active, unlike with SetActive.
        ball.SceneObject.GetComponent<CircleCollider>()!.Enabled = false;
        Host.StepFrames(2);
        Assert.Equal(1, zoneLog.Count("exit"));

        // Back on: a fresh enter.
        ball.SceneObject.GetComponent<CircleCollider>()!.Enabled = true;
        Host.StepFrames(2);
        Assert.Equal(2, zoneLog.Count("enter"));
    }

    [Fact]
    public void A_collider_rebuilt_inside_a_trigger_by_a_scale_change_stays_inside_silently()
    {
        var zone = TriggerBox(new Vector2(0f, 0f), new Vector2(4f, 4f));
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var ball = Ball(Vector2.Zero);
        ball.GravityScale = 0f;
        Host.StepFrames(2);
        for (var i = 0; i < 10; i++)
        {
            // The scale runs from 1 to 1.9, so the radius grows from 0.25 to 0.475. The ball stays
            // well inside the zone, whose sides are 2 from the centre, and no real exit takes
            // place.
            ball.Transform.LocalScale = new Vector2(1f + i * 0.1f);
            Host.Step();
        }
        // The one enter dates from the two frames before the loop; the changes of scale must add
        // neither an exit nor another enter.
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(0, zoneLog.Count("exit"));
    }
}
