/*
 * Checks the world's point and circle queries: which collider is found, how a caller's buffer is
 * filled and how exactly shapes are measured. Colliders are placed and queried with no frame run
 * in between, so creating, moving or switching one off must take effect at once. The queries with
 * a buffer return the number of entries written, and only that many entries may be read.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class OverlapQueryTests : PhysicsTest
{
    [Fact]
    public void A_point_finds_the_solid_collider_before_a_trigger_around_it()
    {
        var zone = TriggerBox(Vector2.Zero, new Vector2(4f, 4f));
        var ball = Ball(new Vector2(1f, 0f), radius: 0.3f);
        ball.GravityScale = 0f;
        var line = new SceneObject("Line").AddComponent<EdgeCollider>();

        Assert.Same(ball.SceneObject.GetComponent<Collider>(), World.OverlapPoint(new Vector2(1.1f, 0f)));
        Assert.Same(zone, World.OverlapPoint(new Vector2(-1f, 0f)));
        Assert.Null(World.OverlapPoint(new Vector2(5f, 5f)));
        // Edges enclose nothing.
        Assert.Same(zone, World.OverlapPoint(Vector2.Zero));
        Assert.Null(line.AttachedBody);

        var all = new Collider[4];
        // The point lies in the ball, which spans x from 0.7 to 1.3, and in the zone; this
        // overload reports both, where the one above picks the solid one.
        Assert.Equal(2, World.OverlapPoint(new Vector2(1.1f, 0f), all));
    }

    [Fact]
    public void A_circle_query_fills_the_callers_buffer_with_each_collider_once()
    {
        for (var i = 0; i < 6; i++)
        {
            // The angles are whole radians, which keeps neighbours about 0.48 apart, so the balls
            // do not touch and all six lie within the query circle.
            var ball = Ball(new Vector2(MathF.Cos(i) * 0.5f, MathF.Sin(i) * 0.5f), radius: 0.1f, name: $"Ball{i}");
            ball.GravityScale = 0f;
        }
        var comb = new SceneObject("Concave");
        comb.Transform.Position = new Vector2(0f, -3f);
        var polygon = comb.AddComponent<PolygonCollider>();
        polygon.SetPoints(new[] { new Vector2(-1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.2f), new Vector2(-1f, 1f) });
        Assert.True(polygon.Fixtures.Count > 1);

        var buffer = new Collider[4];
        // Six colliders match but the buffer holds four: the query stops at its length instead of
        // throwing or returning 6.
        Assert.Equal(4, World.OverlapCircle(Vector2.Zero, 1f, buffer));
        Assert.Equal(4, buffer.Distinct().Count());

        var wide = new Collider[16];
        // The notched outline is split into several fixtures and this circle reaches both sides of
        // the notch, yet the collider may be counted only once.
        Assert.Equal(1, World.OverlapCircle(new Vector2(0f, -2.5f), 0.6f, wide));
        Assert.Same(polygon, wide[0]);
        Assert.Equal(0, World.OverlapCircle(new Vector2(10f, 10f), 1f, wide));
        Assert.Same(polygon, World.OverlapCircle(new Vector2(0.9f, -2.1f), 0.05f));
        Assert.Throws<ArgumentOutOfRangeException>(() => World.OverlapCircle(Vector2.Zero, -1f, wide));
    }

    [Fact]
    public void Switched_off_colliders_are_not_found()
    {
        var ball = Ball(Vector2.Zero);
        var circle = ball.SceneObject.GetComponent<Collider>()!;
        Assert.Same(circle, World.OverlapPoint(Vector2.Zero));
        circle.Enabled = false;
        Assert.Null(World.OverlapPoint(Vector2.Zero));
        circle.Enabled = true;
        ball.SceneObject.SetActive(false);
        Assert.Null(World.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_circle_query_measures_turned_boxes_offset_circles_and_lines_to_their_edges()
    {
        var box = new SceneObject("Turned box");
        box.Transform.Position = new Vector2(-4f, 0f);
        box.Transform.Rotation = 45f;
        var boxCollider = box.AddComponent<BoxCollider>();
        boxCollider.Size = new Vector2(2f, 2f);
        var disc = new SceneObject("Disc");
        disc.Transform.Position = new Vector2(4f, 0f);
        var discCollider = disc.AddComponent<CircleCollider>();
        discCollider.Radius = 0.5f;
        discCollider.Offset = new Vector2(0f, 1f);
        var line = new SceneObject("Line");
        line.Transform.Position = new Vector2(0f, 4f);
        var lineCollider = line.AddComponent<EdgeCollider>();
        lineCollider.SetPoints(new[] { new Vector2(-1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f) });
        // Distance from the centre of the turned box to its corner: the half-side is 1, so the
        // corner lies on the x axis at √2, about 1.41.
        var diagonal = MathF.Sqrt(2f);

        // Radii lie just under or over the true distance, so a query that used bounding boxes
        // would fail. The point (1.2, 1.2) from the box's centre is inside its bounds of ±1.41,
        // but 1.70 − 1 = 0.70 from the turned side, so a radius of 0.2 misses. The disc's rim is
        // 0.1 away from 4.6, within 0.15.
        var cases = new (string Name, Vector2 Centre, float Radius, Collider? Expected)[]
        {
            ("inside the box", new Vector2(-4f, 0f), 0.01f, boxCollider),
            ("past a turned corner", new Vector2(-4f + diagonal + 0.2f, 0f), 0.15f, null),
            ("touching a turned corner", new Vector2(-4f + diagonal + 0.2f, 0f), 0.25f, boxCollider),
            ("beside the side, not the corner", new Vector2(-4f + 1.2f, 1.2f), 0.2f, null),
            ("on the offset circle's rim", new Vector2(4.6f, 1f), 0.15f, discCollider),
            ("where the circle would be without its offset", new Vector2(4f, 0f), 0.3f, null),
            ("above the line's first segment", new Vector2(0f, 4.3f), 0.25f, null),
            ("reaching the line's first segment", new Vector2(0f, 4.3f), 0.35f, lineCollider),
            ("beside its second segment", new Vector2(1.3f, 4.5f), 0.35f, lineCollider),
            ("away from both", new Vector2(0f, 5f), 0.4f, null),
        };
        var found = new Collider[4];
        foreach (var (name, centre, radius, expected) in cases)
        {
            var count = World.OverlapCircle(centre, radius, found);
            // The buffer is reused and may hold a collider from an earlier case, so the first
            // entry is read only when the count is 1.
            Assert.True(expected is null ? count == 0 : count == 1 && found[0] == expected, name);
            // With a filter that accepts everything, the yes-or-no query must agree with the
            // buffer query in each case.
            Assert.Equal(expected is not null, World.AnyOverlapCircle(centre, radius, _ => true));
        }
    }
}
