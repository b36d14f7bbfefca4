/*
 * Checks how a line connector turns the distance between two transforms into line points and a
 * three-key width curve. Make builds a connected pair at a given distance and redraws it once, so
 * the theories can read the result without stepping a frame. The last test steps the host instead,
 * to show that the connector redraws by itself.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Levels;

/// <summary>The line connector's points and width profile for the distance between its ends.</summary>
public sealed class ConnectorTests : SplotchjarTest
{
    /// <summary>
    /// The curve needs its three keys beforehand, since the tests read the start, middle and end by
    /// index. The first end stands at (1, 1) rather than the origin, so points placed relative to
    /// zero would be noticed.
    /// </summary>
    private static (LineConnector connector, LineRenderer line, Transform to) Make(float distance)
    {
        var root = new SceneObject("Connector");
        var line = root.AddComponent<LineRenderer>();
        line.WidthCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));
        var connector = root.AddComponent<LineConnector>();
        connector.line = line;
        connector.minWidth = 0.5f;
        connector.maxWidth = 2f;
        connector.maxTangent = 3f;
        var from = new SceneObject("From").Transform;
        from.Position = new Vector2(1f, 1f);
        var to = new SceneObject("To").Transform;
        to.Position = new Vector2(1f + distance, 1f);
        connector.Init(from, to);
        connector.Redraw();
        return (connector, line, to);
    }

    /// <summary>
    /// Distance and the expected place of each point as a fraction of it: 0.5 gives four steps of
    /// 0.125, 0.35 two of 0.175, and 0.05 is too short for any point.
    /// </summary>
    public static TheoryData<float, float[]> Spacings() => new()
    {
        { 0.35f, new[] { 0f, 0.5f, 1f } },
        { 0.05f, Array.Empty<float>() },
        { 0f, Array.Empty<float>() },
        // One step only: the two ends.
        { 0.15f, new[] { 0f, 1f } },
        { 0.5f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f } },
    };

    [Theory]
    [MemberData(nameof(Spacings))]
    public void The_line_gets_a_point_per_step_spread_evenly_from_end_to_end(float distance, float[] fractions)
    {
        var (_, line, _) = Make(distance);

        Assert.Equal(fractions.Length, line.PositionCount);
        for (var i = 0; i < fractions.Length; i++)
        {
            var expected = new Vector2(1f + distance * fractions[i], 1f);
            Assert.True(Vector2.Distance(expected, line.GetPosition(i)) < 1e-5f, $"point {i} is at {line.GetPosition(i)}");
            Assert.True(float.IsFinite(line.GetPosition(i).X));
        }
    }

    /// <summary>
    /// Both values grow linearly up to a distance of 1 and then hold. At 0.5 the middle is halfway
    /// from 0.5 to 2, so 1.25, and the tangent is half of 3, so 1.5.
    /// </summary>
    public static TheoryData<float, float, float> Profiles() => new()
    {
        // distance, middle width, end tangent
        { 0.5f, 1.25f, 1.5f },
        { 1f, 2f, 3f },
        { 4f, 2f, 3f },
        { 0f, 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_width_profile_swells_and_steepens_up_to_the_far_distance(float distance, float middle, float tangent)
    {
        var (connector, line, _) = Make(distance);

        Assert.Same(connector.curve, line.WidthCurve);
        Assert.Equal(middle, line.WidthCurve[1].Value, 4);
        Assert.Equal(tangent, line.WidthCurve[0].OutTangent, 4);
        // The far end mirrors the near one, so its tangent has the opposite sign.
        Assert.Equal(-tangent, line.WidthCurve[2].InTangent, 4);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, line.WidthCurve.GetKeys().Select(k => k.Time));
    }

    [Fact]
    public void Moving_an_end_redraws_the_line_every_frame_and_a_connector_without_ends_draws_nothing()
    {
        var (_, line, to) = Make(0.35f);
        to.Position += new Vector2(0.2f, 0f);
        Host.Step();
        // The ends are now 0.55 apart, which takes five points instead of three, and only the
        // frame step can have redrawn them.
        Assert.Equal(5, line.PositionCount);

        // Init is never called here, so the frame must pass without ends to read.
        var bare = new SceneObject("Bare").AddComponent<LineConnector>();
        bare.line = new SceneObject("BareLine").AddComponent<LineRenderer>();
        Host.Step();
        Assert.Equal(0, bare.line.PositionCount);
    }
}
