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
        var t = Locate(keys, static k => k.Time, time, out var from, out var to);
        return from == to ? keys[from].Color : Color.Lerp(keys[from].Color, keys[to].Color, t);
    }

    private float EvaluateAlpha(float time)
    {
        var keys = alphaKeys;
        var t = Locate(keys, static k => k.Time, time, out var from, out var to);
        return from == to ? keys[from].Alpha : keys[from].Alpha + (keys[to].Alpha - keys[from].Alpha) * t;
    }

    /// <summary>
    /// The keys (sorted by time) whose values make the one at <paramref name="time"/>, and how far it
    /// lies from <paramref name="from"/> towards <paramref name="to"/>. Where the value is one key's as
    /// it stands (before the first, after the last, a held step, two keys at one time), both are that key.
    /// </summary>
    private float Locate<TKey>(TKey[] keys, Func<TKey, float> timeOf, float time, out int from, out int to)
    {
        if (time <= timeOf(keys[0]))
        {
            from = to = 0;
            return 0f;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            var end = timeOf(keys[i]);
            if (time > end)
                continue;
            var start = timeOf(keys[i - 1]);
            if (Mode == GradientMode.Fixed)
            {
                from = to = time < end ? i - 1 : i;
                return 0f;
            }
            var span = end - start;
            if (span <= 0f)
            {
                from = to = i;
                return 0f;
            }
            from = i - 1;
            to = i;
            return (time - start) / span;
        }
        from = to = keys.Length - 1;
        return 0f;
    }

    private static float Clamp01(float t) => float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
}
