/*
 * Builds the ring scene that the physics benchmarks hand to their hosts as the scene builder. One
 * camera and one face material serve the whole scene, and the floors are laid before the rings
 * above them. The rings come back in index order for callers that need them after the build.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.TestScenes;

namespace Splotchjar.Bench.Physics;

/// <summary>Rings of 12 spring-jointed points resting on the ground in rows, each drawn as a deformed mesh.</summary>
internal static class RingScene
{
    private const int PerRow = 20;

    public static List<SpringRing> Build(int rings)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 3f + rings / PerRow * 1.5f;
        var face = new Material("Face", TestArt.Face(64));
        var made = new List<SpringRing>();
        // Rounds up, so a part-filled last row gets a floor too: 50 rings give (50 + 19) / 20 = 3
        // rows.
        var rows = (rings + PerRow - 1) / PerRow;
        for (var row = 0; row < rows; row++)
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector2(0f, row * 3f - 0.5f);
            floor.AddComponent<BoxCollider>().Size = new Vector2(PerRow * 1.5f + 4f, 1f);
        }
        for (var i = 0; i < rings; i++)
        {
            var x = (i % PerRow - PerRow / 2f) * 1.5f;
            // The integer division picks the row, so it must come before the multiplication: ring
            // 25 is in row 1 at y = 4.2, with x = (5 - 10) * 1.5 = -7.5.
            var y = i / PerRow * 3f + 1.2f;
            var ring = SpringRing.Build(new Vector2(x, y), new SpringRing.Settings { Scale = 2f, Interpolation = RigidBodyInterpolation.Interpolate });
            RingMesh.AddFace(ring, face);
            made.Add(ring);
        }
        return made;
    }
}
