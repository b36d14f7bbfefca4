using Engine.Graphics;

namespace Engine.Animation;

/// <summary>
/// Colours over a time from 0 to 1: colour keys and alpha keys kept apart, blended linearly (or held,
/// see <see cref="Mode"/>), each held flat before its first key and after its last. The default
/// gradient is opaque white throughout.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    private GradientAlphaKey[] alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    /// <summary>Sets the keys (at least one of each); they are sorted by time, times clamped to 0..1.</summary>
    public void SetKeys(IEnumerable<GradientColorKey> colors, IEnumerable<GradientAlphaKey> alphas)
    {
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(alphas);
        var c = colors.Select(k => k with { Time = Clamp01(k.Time) }).OrderBy(k => k.Time).ToArray();
        var a = alphas.Select(k => k with { Time = Clamp01(k.Time) }).OrderBy(k => k.Time).ToArray();
        if (c.Length == 0 || a.Length == 0)
            throw new ArgumentException("A gradient needs at least one colour key and one alpha key.");
        colorKeys = c;
        alphaKeys = a;
    }

    /// <summary>A gradient from <paramref name="from"/> to <paramref name="to"/>, alpha included.</summary>
    public static Gradient Between(Color from, Color to)
    {
        var gradient = new Gradient();
        gradient.SetKeys(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f) });
        return gradient;
    }

    public Color Evaluate(float time)
    {
        time = Clamp01(time);
        var rgb = EvaluateColor(time);
        return rgb with { A = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float time)
    {
        var keys = colorKeys;
        if (time <= keys[0].Time)
            return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time)
                continue;
            var a = keys[i - 1];
            var b = keys[i];
            if (Mode == GradientMode.Fixed)
                return time < b.Time ? a.Color : b.Color;
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (time - a.Time) / span);
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        var keys = alphaKeys;
        if (time <= keys[0].Time)
            return keys[0].Alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time)
                continue;
            var a = keys[i - 1];
            var b = keys[i];
            if (Mode == GradientMode.Fixed)
                return time < b.Time ? a.Alpha : b.Alpha;
            var span = b.Time - a.Time;
            return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * ((time - a.Time) / span);
        }
        return keys[^1].Alpha;
    }

    private static float Clamp01(float t) => float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
}
