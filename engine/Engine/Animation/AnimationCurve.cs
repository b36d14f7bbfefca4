using Newtonsoft.Json;

namespace Engine.Animation;

/// <summary>
/// A float function of time given by keys, with cubic Hermite segments shaped by the keys'
/// tangents. Before the first key it holds the first value, after the last the last value; an
/// empty curve gives 0. Evaluating allocates nothing.
/// </summary>
[JsonConverter(typeof(AnimationCurveJsonConverter))]
public sealed class AnimationCurve
{
    private Keyframe[] keys;
    private int count;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = Array.Empty<Keyframe>();
        SetKeys(keys);
    }

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>The same value from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>From one value to another with flat ends: slow, fast, slow.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The number of keys.</summary>
    public int Length => count;

    public Keyframe this[int index] =>
        (uint)index < (uint)count ? keys[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The curve has {count} keys.");

    /// <summary>A copy of the keys, in time order.</summary>
    public Keyframe[] GetKeys() => keys.AsSpan(0, count).ToArray();

    /// <summary>Replaces the keys; they are sorted by time and must be finite in time and value.</summary>
    public void SetKeys(IEnumerable<Keyframe> newKeys)
    {
        ArgumentNullException.ThrowIfNull(newKeys);
        var list = newKeys.ToArray();
        foreach (var key in list)
            Validate(key);
        Array.Sort(list, static (a, b) => a.Time.CompareTo(b.Time));
        keys = list;
        count = list.Length;
    }

    /// <summary>Adds <paramref name="key"/>; returns its index, or −1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        Validate(key);
        var index = InsertionIndex(key.Time);
        if (index < 0)
            return -1;
        if (count == keys.Length)
            Array.Resize(ref keys, Math.Max(4, count * 2));
        Array.Copy(keys, index, keys, index + 1, count - index);
        keys[index] = key;
        count++;
        return index;
    }

    /// <summary>Adds a key whose tangents follow its neighbours smoothly; returns its index, or −1 when one sits at that time.</summary>
    public int AddKey(float time, float value)
    {
        var index = AddKey(new Keyframe(time, value));
        if (index >= 0)
            SmoothTangents(index);
        return index;
    }

    /// <summary>Replaces key <paramref name="index"/> (keeping the time order); returns where it ended up.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        _ = this[index];
        Validate(key);
        RemoveKey(index);
        var at = InsertionIndex(key.Time);
        if (at < 0)
        {
            // Another key holds that time: the moved key replaces it, as a key can only move onto a free time.
            at = FindTime(key.Time);
            keys[at] = key;
            return at;
        }
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        _ = this[index];
        Array.Copy(keys, index + 1, keys, index, count - index - 1);
        count--;
    }

    /// <summary>Sets key <paramref name="index"/>'s tangents to the slope through its neighbours (the slope to the one neighbour at an end).</summary>
    public void SmoothTangents(int index)
    {
        var key = this[index];
        float slope;
        if (count < 2)
            slope = 0f;
        else if (index == 0)
            slope = Slope(keys[0], keys[1]);
        else if (index == count - 1)
            slope = Slope(keys[index - 1], keys[index]);
        else
            slope = Slope(keys[index - 1], keys[index + 1]);
        keys[index] = key with { InTangent = slope, OutTangent = slope };
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        if (count == 0)
            return 0f;
        if (float.IsNaN(time) || time <= keys[0].Time)
            return keys[0].Value;
        if (time >= keys[count - 1].Time)
            return keys[count - 1].Value;
        // The last key at or before the time.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        return Segment(keys[lo], keys[hi], time);
    }

    public AnimationCurve Clone() => new(GetKeys());

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f)
            return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Slope(in Keyframe a, in Keyframe b) => b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);

    /// <summary>Where a key at <paramref name="time"/> goes, or −1 when one is there already.</summary>
    private int InsertionIndex(float time)
    {
        var index = 0;
        while (index < count && keys[index].Time < time)
            index++;
        return index < count && keys[index].Time == time ? -1 : index;
    }

    private int FindTime(float time)
    {
        for (var i = 0; i < count; i++)
            if (keys[i].Time == time)
                return i;
        return -1;
    }

    private static void Validate(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
            throw new ArgumentException($"A curve key needs a finite time and value and tangents that are numbers: {key}.", nameof(key));
    }
}
