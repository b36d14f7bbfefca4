/*
 * Checks the geometry, texture coordinates and colours that an image puts into the draw list for
 * its sliced, filled and plain forms. A test makes one image on a fresh canvas, changes its
 * properties and builds the list directly; no frame has to run in between. Bars and slices are
 * read back as quads of six vertices, while the radial fill is measured triangle by triangle
 * because its pieces need not be rectangles.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageTests : UITest
{
    /// <summary>
    /// A border of 10 on a 40 pixel texture puts the cuts at 0.25 and 0.75 in texture coordinates.
    /// </summary>
    private static readonly Sprite Framed = new(Texture.Solid("frame", 40, 40, Color.White), border: new Vector4(10, 10, 10, 10));

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_rest()
    {
        var image = Make(new Vector2(200, 100));
        image.Sprite = Framed;
        image.Type = ImageType.Sliced;

        var quads = Quads(image);

        Assert.Equal(9, quads.Count);
        var r = image.RectTransform.WorldRect;
        // Quads start at the lower left corner, and the fifth of nine is the centre: 200 - 2 × 10
        // = 180 wide and 100 - 2 × 10 = 80 high.
        RectTransformTests.AssertRect(new Rect(r.X, r.Y, 10, 10), quads[0].Area);
        RectTransformTests.AssertRect(new Rect(r.X + 10, r.Y + 10, 180, 80), quads[4].Area);
        Assert.Equal(new Vector2(0.25f, 0.25f), quads[4].UvMin);
        Assert.Equal(new Vector2(0.75f, 0.75f), quads[4].UvMax);

        image.FillCenter = false;
        Assert.Equal(8, Quads(image).Count);

        // Corners larger than the rectangle shrink to fit it.
        image.RectTransform.SizeDelta = new Vector2(10, 10);
        // Two borders of 10 need 20 units but only 10 are there, so each is halved to 5. The old
        // centre still holds because the image is resized around it.
        RectTransformTests.AssertRect(new Rect(r.Center.X - 5, r.Center.Y - 5, 5, 5), Quads(image)[0].Area);
        // The preferred width of a sliced image is its two borders, 10 + 10, whatever its present
        // size.
        Assert.Equal(20, image.PreferredWidth);
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom, origin 1 from the right or top. A quarter of 200 is
    /// 50, so from the right the bar starts at 150.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 50, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150, 0, 50, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 0, 200, 50)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 50, 200, 50)]
    public void A_filled_bar_shows_its_fraction_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var image = Make(new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var r = image.RectTransform.WorldRect;

        var quad = Assert.Single(Quads(image));

        RectTransformTests.AssertRect(new Rect(r.X + x, r.Y + y, w, h), quad.Area);
    }

    /// <summary>
    /// Amounts above 1 are clamped, so 7 covers the whole square. At 0.125 the sweep is 45 degrees
    /// and ends in a corner: a triangle of 50 × 50 / 2 = 1250, which is exactly an eighth of 10000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.375f, 0.375f)]
    // The sweep goes by angle: 216 degrees from the top leaves a triangle of 50 × 50·tan 36° / 2 past the bottom centre.
    [InlineData(0.6f, 0.5908179f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    public void A_radial_fill_covers_its_fraction_of_a_square(float amount, float covered)
    {
        var image = Make(new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = amount;
        var list = new UIDrawList();
        UI.BuildDrawList(list);

        var area = 0f;
        // Sums the triangle areas by the cross product; the absolute value makes the winding
        // irrelevant. Overlapping triangles would count twice and fail the test, but the total
        // does not tell where the sweep starts or which way it turns.
        for (var i = 0; i + 2 < list.Vertices.Count; i += 3)
        {
            var a = list.Vertices[i].Position;
            var b = list.Vertices[i + 1].Position;
            var c = list.Vertices[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Assert.Equal(covered * 100 * 100, area, 1);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_by_the_pivot()
    {
        var image = Make(new Vector2(300, 100));
        image.Sprite = new Sprite(Texture.Solid("wide", 20, 10, Color.White));
        image.PreserveAspect = true;
        var r = image.RectTransform.WorldRect;

        // The scale is min(300 / 20, 100 / 10) = 10, which gives 200 by 100. The spare 100 units
        // are split evenly by the centred pivot, hence the offset of 50.
        RectTransformTests.AssertRect(new Rect(r.X + 50, r.Y, 200, 100), Assert.Single(Quads(image)).Area);
        Assert.Equal(new Vector2(20, 10), new Vector2(image.PreferredWidth, image.PreferredHeight));
    }

    [Fact]
    public void The_drawn_colour_is_the_colour_times_the_tint_and_a_sprite_region_maps_to_its_uvs()
    {
        var sheet = Texture.Solid("sheet", 100, 50, Color.White);
        var image = Make(new Vector2(10, 10));
        image.Sprite = new Sprite(sheet, new Rect(50, 0, 50, 25));
        image.Color = new Color(1, 0.5f, 0.5f, 0.5f);
        image.TintColor = new Color(0.5f, 1, 1, 1);

        var list = new UIDrawList();
        UI.BuildDrawList(list);

        Assert.Same(sheet, list.Commands[0].Texture);
        // Colours multiply channel by channel, alpha included: red is 1 × 0.5 and green is 0.5 ×
        // 1.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), list.Vertices[0].Color);
        // The region starts at 50 of 100 and is 25 of 50 high, so it spans (0.5, 0) to (1, 0.5).
        // Vertices 0 and 2 are the lower left and upper right of the quad.
        Assert.Equal(new Vector2(0.5f, 0f), list.Vertices[0].Uv);
        Assert.Equal(new Vector2(1f, 0.5f), list.Vertices[2].Uv);
    }

    private Image Make(Vector2 size)
    {
        var canvas = MakeCanvas();
        return MakeImage(canvas.SceneObject, "image", size);
    }

    /// <summary>
    /// Rebuilds the draw list and turns each run of six vertices into a rectangle, taking the first
    /// as lower left and the third as upper right. It reads the whole list, so the image must be
    /// the only thing on screen.
    /// </summary>
    private List<(Rect Area, Vector2 UvMin, Vector2 UvMax)> Quads(Image image)
    {
        var list = new UIDrawList();
        UI.BuildDrawList(list);
        var quads = new List<(Rect, Vector2, Vector2)>();
        for (var i = 0; i + 5 < list.Vertices.Count; i += 6)
        {
            var bl = list.Vertices[i];
            var tr = list.Vertices[i + 2];
            quads.Add((Rect.FromMinMax(bl.Position, tr.Position), bl.Uv, tr.Uv));
        }
        return quads;
    }
}
