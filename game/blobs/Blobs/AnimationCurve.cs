namespace Quillmoor.Splotchjar;

/// <summary>
/// A keyed float function: linear between keys, clamped at the ends; an empty curve gives 0.
/// Stands in for the engine's curve until the drawing layer brings one.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<(float Time, float Value)> keys = new();

    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        foreach (var key in keys)
            AddKey(key.Time, key.Value);
    }

    public static AnimationCurve Constant(float value) => new((0f, value), (1f, value));

    public static AnimationCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public void AddKey(float time, float value)
    {
        var index = keys.FindIndex(k => k.Time > time);
        keys.Insert(index < 0 ? keys.Count : index, (time, value));
    }

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
            return 0f;
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].Time)
                continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            return t1 == t0 ? v1 : v0 + (v1 - v0) * ((time - t0) / (t1 - t0));
        }
        return keys[^1].Value;
    }
}
