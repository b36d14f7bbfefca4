using System.Numerics;
using Engine.Logging;
using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>
/// A polyline through the world marked by transforms (by default the route object's children, in
/// order), for things that travel from point to point: its ends, a point along it or along one leg,
/// and the heading of the whole route or of a leg.
/// </summary>
public class Route : Component
{
    public Transform[] points = Array.Empty<Transform>();

    /// <summary>Fills <see cref="points"/> with the object's children when it is empty.</summary>
    public void Init()
    {
        if (points.Length > 0)
            return;
        var children = new Transform[Transform.ChildCount];
        for (var i = 0; i < children.Length; i++)
            children[i] = Transform.GetChild(i);
        points = children;
    }

    public Vector2 GetStartPoint()
    {
        Init();
        return points[0].Position;
    }

    public Vector2 GetEndPoint()
    {
        Init();
        return points[^1].Position;
    }

    /// <summary>The blend from the start (0) to the end (1); not clamped.</summary>
    public Vector2 Evaluate(float time) => Vector2.Lerp(GetStartPoint(), GetEndPoint(), time);

    /// <summary>The blend along leg <paramref name="index"/> (from point index to the next); the start point for an invalid leg.</summary>
    public Vector2 Evaluate(float time, int index)
    {
        Init();
        if (!IsIndexValid(index))
            return GetStartPoint();
        return Vector2.Lerp(points[index].Position, points[index + 1].Position, time);
    }

    /// <summary>True for the index of a leg; otherwise the reason is logged.</summary>
    public bool IsIndexValid(int index)
    {
        Init();
        // A negative index addresses no leg either.
        if (index >= 0 && index + 1 < points.Length)
            return true;
        EngineLog.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Cannot evaluate route with start index: <b>{0}</b>. Only <b>{1}</b> specified!", index, points.Length));
        return false;
    }

    /// <summary>Validates the leg (with its warning) and gives (1, 1) in every case.</summary>
    public Vector2 GetScale(int index)
    {
        IsIndexValid(index);
        return Vector2.One;
    }

    /// <summary>The heading of the whole route in degrees: 0 straight up the y axis, counter-clockwise.</summary>
    public float GetLookAngle() => GeometryHelper.LookRotation2D(GetEndPoint(), GetStartPoint(), -90f);

    /// <summary>The heading of leg <paramref name="index"/>; 0 for an invalid leg.</summary>
    public float GetLookAngle(int index)
    {
        Init();
        if (!IsIndexValid(index))
            return 0f;
        return GeometryHelper.LookRotation2D(points[index + 1].Position, points[index].Position, -90f);
    }

    protected override void OnCreate() => Init();
}
