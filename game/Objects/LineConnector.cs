using System.Numerics;
using Engine.Animation;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// A line between two objects, redrawn every frame in points <see cref="minStep"/> apart, whose
/// width profile swells from <see cref="minWidth"/> to <see cref="maxWidth"/> in the middle and
/// steepens at its ends as the objects move up to <see cref="maxDistance"/> apart.
/// </summary>
public class LineConnector : View, ILevelChild
{
    public float minStep = 0.1f;
    public LineRenderer? line;
    public Transform? start;
    public Transform? target;
    public float minWidth = 1f;
    public float maxWidth = 1f;
    public float maxDistance = 1f;
    public float maxTangent = 1f;

    /// <summary>The working copy of the line's width curve: start, middle and end keys.</summary>
    public AnimationCurve curve = new(new Keyframe(0f, 1f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));

    [NonSerialized] private Vector2[] points = new Vector2[16];

    public virtual void Init(ILevelContext context)
    {
    }

    /// <summary>Joins <paramref name="from"/> and <paramref name="to"/>, starting from a copy of the line's own width curve.</summary>
    public void Init(Transform from, Transform to)
    {
        start = from;
        target = to;
        if (line is not null && line.WidthCurve.Length >= 3)
            curve = line.WidthCurve.Clone();
    }

    /// <summary>Logs the start key's out-tangent, to watch the profile while tuning it.</summary>
    public void Test() => EngineLog.Error("Line connector start tangent: " + curve[0].OutTangent);

    protected override void OnUpdate() => Redraw();

    /// <summary>Lays the line's points and width profile out for where the two ends are now.</summary>
    public void Redraw()
    {
        if (start is null || target is null || line is null)
            return;
        var p = start.Position;
        var q = target.Position;
        var d = Vector2.Distance(p, q);
        var n = minStep > 0f && float.IsFinite(d) ? (int)MathF.Floor(d / minStep) : 0;
        // One step apart only: the ends alone (a single point would divide by zero).
        if (n == 1)
            n = 2;
        if (points.Length < n)
            points = new Vector2[Math.Max(n, points.Length * 2)];
        for (var i = 0; i < n; i++)
            points[i] = Vector2.Lerp(p, q, (float)i / (n - 1));
        line.SetPositions(points.AsSpan(0, n));

        if (curve.Length < 3)
            return;
        var f = maxDistance > 0f ? Math.Clamp(d / maxDistance, 0f, 1f) : 1f;
        var middle = curve[1];
        var first = curve[0];
        var last = curve[2];
        curve.MoveKey(1, middle with { Value = minWidth + (maxWidth - minWidth) * f });
        curve.MoveKey(0, first with { OutTangent = f * maxTangent });
        curve.MoveKey(2, last with { InTangent = -f * maxTangent });
        line.WidthCurve = curve;
    }
}
