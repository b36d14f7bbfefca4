using nkast.Aether.Physics2D;

namespace Engine.Physics;

/// <summary>
/// The one place that writes Aether's process-wide settings. They are statics shared by every
/// world of the process, so nothing else touches them; tests that would change them must not run
/// in parallel. Aether's diagnostics switch is a constant of the package build and cannot be changed.
/// </summary>
internal static class AetherSettings
{
    private static int applied;

    public static void EnsureApplied()
    {
        if (Interlocked.Exchange(ref applied, 1) == 1)
            return;
        // Polygons above this cap are split into convex pieces by the polygon collider.
        Settings.MaxPolygonVertices = MaxPolygonVertices;
        Settings.UseConvexHullPolygons = true;
        Settings.AllowSleep = true;
        Settings.ContinuousPhysics = true;
    }

    /// <summary>The most vertices one Aether polygon holds.</summary>
    public const int MaxPolygonVertices = 8;
}
