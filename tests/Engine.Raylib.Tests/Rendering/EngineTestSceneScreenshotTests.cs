using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Raylib.Hosting;
using Engine.Raylib.Tests.Support;
using Engine.Rendering;
using Engine.TestScenes;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Rendering;

/// <summary>
/// The engine test scene in a real window (under xvfb-run without a display), shot just after the
/// ring lands and squashes. Pixels are checked at points worked out from the scene itself.
/// </summary>
public sealed class EngineTestSceneScreenshotTests : RaylibTest
{

    [Fact]
    public void The_ring_is_drawn_as_a_deformed_textured_mesh_between_the_sprites_with_its_line_and_sparks_over_it()
    {
        var shot = Path.Combine(DataFolder, "scene.png");
        var options = new CommandLine().Parse(new[] { "--frames", "86", "--frame-time", "0.0111", "--seed", "7", "--screenshot", shot });
        EngineTestScene? scene = null;
        Vector2[] ring;
        Vector2 moon, sun, post, ringCentre;
        Matrix3x2 toScreen;
        using (var host = new WindowHost(options, () => scene = EngineTestScene.Build()))
        {
            Assert.Equal(0, host.Run());
            var s = scene!;
            toScreen = s.Camera.WorldToScreenMatrix;
            ring = RingOutline(s);
            moon = s.BackSprite.Transform.Position;
            sun = s.FrontSprite.Transform.Position;
            post = s.Line.GetWorldPosition(0);
            ringCentre = s.Ring.Root.Transform.Position;
            // Squashed by the landing: wider than high.
            var width = ring.Max(p => p.X) - ring.Min(p => p.X);
            var height = ring.Max(p => p.Y) - ring.Min(p => p.Y);
            Assert.True(width > height * 1.1f, $"the ring is {width} wide and {height} high");
            Assert.True(s.Sparks.ParticleCount > 10);
        }

        var image = RaylibApi.LoadImage(shot);
        try
        {
            (byte R, byte G, byte B) At(Vector2 world)
            {
                var p = Vector2.Transform(world, toScreen);
                var c = RaylibApi.GetImageColor(image, (int)p.X, image.Height - 1 - (int)p.Y);
                return (c.R, c.G, c.B);
            }

            Assert.Equal((540, 960), (image.Width, image.Height));
            // The sky at the top, the hill at the bottom.
            AssertClose(EngineTestScene.SkyTop, At(new Vector2(-2.2f, 6.95f)), 12);
            var grass = At(new Vector2(0f, -0.5f));
            Assert.True(grass.G > grass.R + 40 && grass.G > grass.B + 40, $"no grass at the bottom: {grass}");

            // Where the ring covers the moon, the ring shows; where the sun covers the ring, the sun.
            var overMoon = Sample(moon, 0.55f).First(p => Inside(ring, p));
            AssertSkin(At(overMoon));
            var underSun = Sample(sun, 0.35f).First(p => Inside(ring, p));
            AssertClose(EngineTestScene.FrontSpriteColor, At(underSun), 16);
            // The face's cheek (away from eyes, mouth and the rope) shows the texture's skin.
            AssertSkin(At(ringCentre + new Vector2(0.3f, -0.05f)));
            // The rope is drawn over the ring, half way along.
            AssertClose(EngineTestScene.LineColor, At(Vector2.Lerp(post, ringCentre, 0.5f)), 16);

            // Sparks: white dots where nothing else is white.
            var white = 0;
            for (var y = 0; y < image.Height; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = RaylibApi.GetImageColor(image, x, y);
                    if (c.R > 245 && c.G > 245 && c.B > 245)
                        white++;
                }
            Assert.True(white > 50, $"only {white} spark pixels");
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    /// <summary>The ring mesh's outer vertices in world space, as drawn.</summary>
    private static Vector2[] RingOutline(EngineTestScene scene)
    {
        var face = scene.Ring.Root.Transform;
        for (var i = 0; i < face.ChildCount; i++)
            if (face.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh } renderer)
            {
                var m = renderer.Transform.LocalToWorld;
                var outline = new Vector2[mesh.VertexCount - 1];
                for (var v = 1; v < mesh.VertexCount; v++)
                    outline[v - 1] = Vector2.Transform(mesh.Vertices[v], m);
                return outline;
            }
        throw new InvalidOperationException("The ring has no mesh.");
    }

    /// <summary>Points on rings around <paramref name="centre"/> out to <paramref name="radius"/>, the nearest first.</summary>
    private static IEnumerable<Vector2> Sample(Vector2 centre, float radius)
    {
        for (var r = 0.05f; r <= radius; r += 0.05f)
            for (var a = 0; a < 24; a++)
                yield return centre + new Vector2(MathF.Cos(a * MathF.Tau / 24), MathF.Sin(a * MathF.Tau / 24)) * r;
    }

    /// <summary>Inside the polygon, and away from its edge by a little, so anti-aliasing does not matter.</summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        if (!inside)
            return false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var ab = polygon[i] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(p, a + ab * t) < 0.08f)
                return false;
        }
        return true;
    }

    private static void AssertSkin((byte R, byte G, byte B) c) =>
        // The face's orange, shaded darker towards its rim.
        Assert.True(c.R > 140 && c.R - c.G > 50 && c.G > c.B && c.B > 40, $"not the face's skin: {c}");

    private static void AssertClose(Color expected, (byte R, byte G, byte B) actual, int tolerance)
    {
        var (r, g, b, _) = expected.ToBytes();
        Assert.True(Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance,
            $"expected about {expected} ({r}, {g}, {b}), found {actual}");
    }
}
