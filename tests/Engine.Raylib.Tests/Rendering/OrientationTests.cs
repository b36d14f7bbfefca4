/*
 * Checks that textures are drawn upright by rendering one four-colour texture five ways and
 * reading the colours back from a screenshot. Place makes the plain and flipped sprites, and
 * AddQuad makes meshes of both windings. After the host closes, Corners asks Quadrant for the
 * colour in each quarter of a picture and joins the names into one string to compare.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Raylib.Hosting;
using Engine.Raylib.Tests.Support;
using Engine.Rendering;
using Engine.Scenes;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Rendering;

/// <summary>Pictures come out the right way up and round: sprites, their flips, and meshes of either winding.</summary>
public sealed class OrientationTests : RaylibTest
{

    /// <summary>Two by two pixels, rows from the top: red, green over blue, yellow.</summary>
    private static Texture Quadrants()
    {
        // Four bytes per pixel in the order red, green, blue, alpha, here fully opaque. Each
        // corner has its own colour, so any flip or turn changes the result.
        var pixels = new byte[]
        {
            255, 0, 0, 255, 0, 255, 0, 255,
            0, 0, 255, 255, 255, 255, 0, 255,
        };
        return Texture.FromPixels("Quadrants", 2, 2, pixels);
    }

    [Fact]
    public void Sprites_flips_and_meshes_of_either_winding_show_the_texture_upright()
    {
        var shot = Path.Combine(DataFolder, "orientation.png");
        var options = new CommandLine().Parse(new[] { "--frames", "2", "--frame-time", "0.02", "--screenshot", shot });
        var texture = Quadrants();
        // Two pixels at 2 pixels per unit make a sprite one unit wide, the same size as the quads
        // from AddQuad, so one sampling offset fits both.
        var sprite = new Sprite(texture, pixelsPerUnit: 2f);
        Camera? camera = null;
        using (var host = new WindowHost(options, () =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.OrthographicSize = 4f;
            Place("Plain", new Vector2(-1.2f, 2f)).Sprite = sprite;
            var flipX = Place("FlipX", new Vector2(1.2f, 2f));
            flipX.Sprite = sprite;
            flipX.FlipX = true;
            var flipY = Place("FlipY", new Vector2(-1.2f, -0.5f));
            flipY.Sprite = sprite;
            flipY.FlipY = true;
            AddQuad("Clockwise", new Vector2(1.2f, -0.5f), clockwise: true, texture);
            AddQuad("Counter", new Vector2(0f, -3f), clockwise: false, texture);
        }))
        {
            Assert.Equal(0, host.Run());
        }

        var image = RaylibApi.LoadImage(shot);
        try
        {
            string Quadrant(Vector2 centre, float dx, float dy)
            {
                // A picture reaches 0.5 from its centre, so 0.25 lands in the middle of a quarter,
                // away from blended edges. For the plain sprite's top left this is (-1.45, 2.25).
                var p = camera!.WorldToScreen(centre + new Vector2(dx, dy) * 0.25f);
                // Screen y counts up from the bottom while image rows count down from the top, so
                // y is turned over.
                var c = RaylibApi.GetImageColor(image, (int)p.X, image.Height - 1 - (int)p.Y);
                // Each channel counts as on above 128, so small colour shifts do not matter.
                // Another mix returns its numbers, which then show in the failed comparison.
                return (c.R > 128, c.G > 128, c.B > 128) switch
                {
                    (true, false, false) => "red",
                    (false, true, false) => "green",
                    (false, false, true) => "blue",
                    (true, true, false) => "yellow",
                    _ => $"({c.R},{c.G},{c.B})",
                };
            }

            // Reads top left, top right, then bottom left, bottom right.
            string Corners(Vector2 at) =>
                $"{Quadrant(at, -1, 1)} {Quadrant(at, 1, 1)} / {Quadrant(at, -1, -1)} {Quadrant(at, 1, -1)}";

            Assert.Equal("red green / blue yellow", Corners(new Vector2(-1.2f, 2f)));
            Assert.Equal("green red / yellow blue", Corners(new Vector2(1.2f, 2f)));
            Assert.Equal("blue yellow / red green", Corners(new Vector2(-1.2f, -0.5f)));
            Assert.Equal("red green / blue yellow", Corners(new Vector2(1.2f, -0.5f)));
            Assert.Equal("red green / blue yellow", Corners(new Vector2(0f, -3f)));
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    private static SpriteRenderer Place(string name, Vector2 at)
    {
        var renderer = new SceneObject(name).AddComponent<SpriteRenderer>();
        renderer.Transform.Position = at;
        return renderer;
    }

    /// <summary>A one-unit quad with texture coordinates v up, its triangles wound either way.</summary>
    private static void AddQuad(string name, Vector2 at, bool clockwise, Texture texture)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.Position = at;
        var mesh = new Mesh(name);
        // Corners run anticlockwise from the bottom left, and the triangle indices below refer to
        // this order.
        mesh.SetVertices(new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) });
        mesh.SetUVs(new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) });
        // With y up, 0, 2, 1 goes bottom left, top right, bottom right, which is clockwise; 0, 1,
        // 2 goes the other way. Both lists cover the same square, so a renderer that culled one
        // winding would lose one quad.
        mesh.SetTriangles(clockwise ? new[] { 0, 2, 1, 0, 3, 2 } : new[] { 0, 1, 2, 0, 2, 3 });
        renderer.Mesh = mesh;
        renderer.Material = new Material(name, texture);
    }
}
