/*
 * Pins down how animation curves and colour gradients are evaluated between, at and beyond their
 * keys. Most expected numbers can be worked out by hand from the keys, so a failure points at the
 * interpolation, the key order or the clamping. The curve tests also cover editing keys and a
 * round trip through DataJson. Each test builds its own curve or gradient, so none depends on
 * another.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Graphics;

namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void A_linear_curve_is_a_straight_line_clamped_at_its_ends(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(time), 5);

    [Fact]
    public void Hermite_segments_follow_the_tangents()
    {
        // Flat ends: the smoothstep 3t² − 2t³.
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // 3 * 0.0625 - 2 * 0.015625 = 0.15625, well below the 0.25 of a straight line.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // Leaving steeply overshoots before coming back.
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f, 0f, 0f));
        // The leaving tangent adds 4 * 0.125 to the 0.5 of the flat curve, so the value here is
        // about 1.
        Assert.True(overshoot.Evaluate(0.5f) > 0.5f);
        // Infinite tangents hold the value: a step.
        var step = new AnimationCurve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        // The hold lasts right up to the next key, whose own value counts from its exact time on.
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void An_empty_curve_gives_0_and_one_key_gives_its_value()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        // Both sides of the lone key are tried, since there is no segment to interpolate on
        // either.
        Assert.Equal(7f, new AnimationCurve(new Keyframe(0.5f, 7f)).Evaluate(-3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(0.5f, 7f)).Evaluate(3f));
    }

    [Fact]
    public void Keys_stay_in_time_order_through_adds_moves_and_removes()
    {
        // Given in reverse, so the constructor itself has to sort.
        var curve = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f));
        Assert.Equal(0f, curve[0].Time);
        Assert.Equal(1, curve.AddKey(0.5f, 3f));
        // A time already taken is refused with -1 and the curve keeps its three keys.
        Assert.Equal(-1, curve.AddKey(0.5f, 4f));
        Assert.Equal(3, curve.Length);
        // The added key follows its neighbours: slope (1 − 0) / (1 − 0).
        Assert.Equal(1f, curve[1].InTangent);
        // Moving a key past its neighbour changes its index: 0.5 becomes 2, goes behind 1, and the
        // new index 2 is returned.
        Assert.Equal(2, curve.MoveKey(1, new Keyframe(2f, 9f)));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.GetKeys().Select(k => k.Time));
        curve.RemoveKey(0);
        Assert.Equal(1f, curve[0].Time);
        var copy = curve.Clone();
        copy.RemoveKey(0);
        // Removing from the clone leaves the source's keys alone, so the two share no key list.
        Assert.Equal(2, curve.Length);
        // NaN has no place in a time order, so it is rejected.
        Assert.Throws<ArgumentException>(() => curve.AddKey(new Keyframe(float.NaN, 0f)));
    }

    /// <summary>
    /// The field's name is the JSON property's name, so renaming it breaks the data read below.
    /// </summary>
    private sealed class CurveHolder
    {
        public AnimationCurve curve = new();
    }

    [Fact]
    public void Curves_read_and_write_as_data()
    {
        var holder = DataJson.Read<CurveHolder>("""{"curve":{"keys":[{"time":0,"value":1},{"time":1,"value":3,"inTangent":2,"outTangent":"Infinity"}]}}""");
        Assert.Equal(2, holder.curve.Length);
        // The values alone give 2 at the middle. The arriving tangent 2 takes off 2 * 0.125, and
        // the first key's missing tangents count as 0.
        Assert.Equal(1.75f, holder.curve.Evaluate(0.5f), 4);
        Assert.True(float.IsPositiveInfinity(holder.curve[1].OutTangent));
        var again = DataJson.Read<CurveHolder>(DataJson.Write(holder));
        Assert.Equal(holder.curve.GetKeys(), again.curve.GetKeys());
        // A key without a time is an error, not a key at 0.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => DataJson.Read<CurveHolder>("""{"curve":{"keys":[{"value":1}]}}"""));
    }
}

public sealed class GradientTests
{
    [Fact]
    public void Colours_and_alphas_blend_between_their_own_keys()
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f) });
        // The colour is halfway between its two keys, while alpha sits on its own middle key and
        // is still 1.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), gradient.Evaluate(0.5f));
        Assert.Equal(0.5f, gradient.Evaluate(0.75f).A, 5);
        // Past the end both tracks hold their last key.
        Assert.Equal(Color.Blue with { A = 0f }, gradient.Evaluate(3f));

        gradient.Mode = GradientMode.Fixed;
        Assert.Equal(Color.Red, gradient.Evaluate(0.4f));
        // A gradient that was never given keys is opaque white.
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        Assert.Throws<ArgumentException>(() => gradient.SetKeys(Array.Empty<GradientColorKey>(), new[] { new GradientAlphaKey(1f, 0f) }));
    }

    // Red at 0, blue and white both at 0.5 (blue first), black at 1; alpha from 1 down to 0.
    [Theory]
    [InlineData(GradientMode.Blend, 0.5f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Blend, 0.75f, 0.5f, 0.5f, 0.5f)]
    [InlineData(GradientMode.Blend, float.NaN, 1f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0.49f, 1f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0.5f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Fixed, 0.75f, 1f, 1f, 1f)]
    [InlineData(GradientMode.Fixed, 1f, 0f, 0f, 0f)]
    public void Keys_at_one_time_and_held_steps_give_the_expected_key(GradientMode mode, float time, float r, float g, float b)
    {
        var gradient = new Gradient { Mode = mode };
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 0.5f), new GradientColorKey(Color.White, 0.5f), new GradientColorKey(Color.Black, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        // Fixed holds alpha 1 until the last key is reached; Blend falls in a line, and NaN counts
        // as time 0.
        var alpha = mode == GradientMode.Fixed ? (time >= 1f ? 0f : 1f) : 1f - (float.IsNaN(time) ? 0f : time);
        Assert.Equal(new Color(r, g, b, alpha), gradient.Evaluate(time));

        // With a single key per track the time and mode no longer matter, even for NaN.
        gradient.SetKeys(new[] { new GradientColorKey(Color.Green, 0.3f) }, new[] { new GradientAlphaKey(0.4f, 0.6f) });
        Assert.Equal(Color.Green with { A = 0.4f }, gradient.Evaluate(time));
    }
}
