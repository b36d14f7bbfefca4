using System.Numerics;

namespace Lumenkit.Core;

/// <summary>Small 2D geometry.</summary>
public static class GeometryHelper
{
    /// <summary>
    /// The direction from <paramref name="to"/> towards <paramref name="from"/>, in degrees
    /// counter-clockwise from the positive x axis, plus <paramref name="offset"/> degrees.
    /// </summary>
    public static float LookRotation2D(Vector2 from, Vector2 to, float offset) =>
        offset + MathF.Atan2(from.Y - to.Y, from.X - to.X) * 57.29578f;
}
