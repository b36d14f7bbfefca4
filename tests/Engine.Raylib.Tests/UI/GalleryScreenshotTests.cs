/*
 * Checks the window renderer from the outside, by the pixels it leaves in a screenshot and by the
 * text widths it reports. The gallery test runs a WindowHost for three frames, notes where the
 * parts lie, closes the window, then samples the saved image at those places. UI rectangles have y
 * up while image rows run down, so Pixel converts between them, and Near supplies the colour
 * tolerance for the single-pixel checks and for CountNear. The other test compares
 * RaylibTextMeasurer with Raylib's own measuring.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Raylib.Hosting;
using Engine.Raylib.Tests.Support;
using Engine.Raylib.UI;
using Engine.UI;
using Engine.UI.Gallery;
using Color = Engine.Graphics.Color;
using Image = Raylib_cs.Image;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.UI;

/// <summary>Draws the gallery in a real window (under xvfb-run when there is no display) and checks pixels of the screenshot.</summary>
public sealed class GalleryScreenshotTests : RaylibTest
{

    [Fact]
    public void The_gallery_is_drawn_with_its_colours_textures_masks_and_the_system_font()
    {
        var shot = Path.Combine(DataFolder, "gallery.png");
        // Three frames with a fixed step of 0.02 seconds keep the run short and independent of
        // real time.
        var options = new CommandLine().Parse(new[] { "--frames", "3", "--frame-time", "0.02", "--screenshot", shot });
        // Filled in by the host's build callback, so it is read only after Run has returned.
        UIGalleryParts parts = null!;
        Rect play, locked, tile, viewport, background;
        using (var host = new WindowHost(options, () => parts = UIGallery.Build()))
        {
            host.ClearColor = UIGallery.Background;
            var renderer = host.Loop.GetSystem<RaylibUIRenderer>();
            Assert.NotNull(renderer);
            Assert.True(renderer!.Fonts!.UsesSystemFont, "the system TrueType font was found through fontconfig");
            Assert.IsType<RaylibTextMeasurer>(UISystem.Current.TextMeasurer);
            Assert.Equal(0, host.Run());
            // The rectangles are copied out while the host is still open, because the pixel checks
            // come after it is disposed.
            play = parts.PlayButton.GetComponent<RectTransform>()!.WorldRect;
            locked = parts.LockedButton.GetComponent<RectTransform>()!.WorldRect;
            tile = parts.Tiles[4].RectTransform.WorldRect;
            viewport = parts.ScrollView.GetComponent<RectTransform>()!.WorldRect;
            background = parts.Panels[0].RectTransform.WorldRect;
        }

        // LoadImage decodes into ordinary memory rather than a texture, so it needs no open
        // window.
        var image = RaylibApi.LoadImage(shot);
        try
        {
            // The sampling below uses UI coordinates directly as pixels, so it depends on this
            // exact size.
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Inside the rim, away from the centred caption.
            AssertNear(UIGallery.Play, Pixel(image, play.X + 14, play.Center.Y));
            // Same spot as on the play button, so the two greens can be compared; the disabled one
            // must be at least 0.2 lower.
            var lockedColour = Pixel(image, locked.X + 14, locked.Center.Y);
            Assert.True(lockedColour.G < UIGallery.Play.G - 0.2f, $"the disabled button is darker, got {lockedColour}");
            AssertNear(Color.FromBytes(80, 184, 196), Pixel(image, tile.X + 12, tile.Center.Y));
            // The sliced frame's rim is darker than its face, and its corner is rounded off to the background.
            var face = Pixel(image, background.Center.X, background.Y + 20);
            // One unit above the panel's bottom edge falls on the rim, while the face was sampled
            // 20 units up.
            var rim = Pixel(image, background.Center.X, background.Y + 1);
            Assert.True(rim.R < face.R - 0.05f, $"rim {rim} against face {face}");
            AssertNear(UIGallery.Background, Pixel(image, background.X + 1, background.Y + 1));
            // The mask: the row of tiles below the viewport is not drawn past its bottom edge.
            AssertNear(UIGallery.Background, Pixel(image, viewport.X + 130, viewport.Y - 6));
            // Text: the title's letters are drawn in the accent colour somewhere across the top.
            Assert.True(CountNear(image, UIGallery.Accent, 0, 540, 20, 80) > 50, "the title is drawn");
        }
        finally
        {
            // The image holds native memory that the garbage collector does not free, so it is
            // released even when an assertion fails.
            RaylibApi.UnloadImage(image);
        }
    }

    [Fact]
    public void Measured_widths_match_what_raylib_draws()
    {
        // The host is never run here; it is needed for the renderer and its loaded fonts.
        using var host = new WindowHost(new HostOptions { FrameTime = 0.02 }, () => UIGallery.Build());
        var renderer = host.Loop.GetSystem<RaylibUIRenderer>()!;
        var measurer = new RaylibTextMeasurer(renderer.Fonts!);
        foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold, FontStyle.Italic })
        {
            var font = renderer.Fonts!.For(style);
            // Covers plain ASCII, accented Latin, Cyrillic and the ellipsis, so glyphs outside the
            // basic range are measured too.
            foreach (var text in new[] { "Play", "Wide sliced", "Žluťoučký кот…" })
            {
                var drawn = RaylibApi.MeasureTextEx(font, text, 37, 0).X;
                // Equal to one decimal place of a pixel, at size 37 with no extra letter spacing.
                Assert.Equal(drawn, measurer.MeasureWidth(text, 37, style), 1);
            }
        }
    }

    /// <summary>
    /// Reads the pixel at a point given with y up from the bottom edge: in a 960-row image, yUp 20
    /// reads row 940. yUp must be above 0, since 0 gives row 960, one past the last.
    /// </summary>
    private static Color Pixel(Image image, float x, float yUp)
    {
        var c = RaylibApi.GetImageColor(image, (int)x, (int)(image.Height - yUp));
        return Color.FromBytes(c.R, c.G, c.B, c.A);
    }

    /// <summary>
    /// Counts matching pixels in a region given in image rows, y down from the top, unlike Pixel.
    /// The upper bounds are exclusive, so 0 to 540 by 20 to 80 scans 32,400 pixels.
    /// </summary>
    private static int CountNear(Image image, Color wanted, int x0, int x1, int y0, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = RaylibApi.GetImageColor(image, x, y);
                if (Near(wanted, Color.FromBytes(c.R, c.G, c.B)))
                    count++;
            }
        return count;
    }

    /// <summary>
    /// Each channel may differ by up to 15 of 255 levels (0.0588); 16 levels (0.0627) already fail.
    /// Alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.06f && MathF.Abs(a.G - b.G) < 0.06f && MathF.Abs(a.B - b.B) < 0.06f;

    private static void AssertNear(Color expected, Color actual) => Assert.True(Near(expected, actual), $"expected {expected}, got {actual}");
}
