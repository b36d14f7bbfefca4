/*
 * Turns a sprite or a plain colour into quads or a triangle fan for the canvas draw list. Populate
 * works out the tinted colour, then picks one path by Type: nine-slice cells, a partial fill, or
 * one quad. The helpers work in the rectangle's local space and in sprite positions from 0 to 1;
 * PopulateQuad and Vertex turn these into world points and texture coordinates at the end. Layout
 * sizes are computed from the sprite and its borders on every read, so no cached geometry has to
 * be refreshed when a property changes.
 */
using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// A sprite (or a plain colour without one) drawn in the object's rectangle: simple, nine-sliced, or
/// filled horizontally, vertically or radially. Its preferred size is the sprite's size in canvas
/// units (for a sliced image, its borders'). Widgets of other layers may derive from it.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private float fillAmount = 1f;
    private float pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite; null draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where filling starts; see <see cref="UI.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>How much of a filled image shows, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        // NaN needs its own test because Math.Clamp passes it through, and it would then slip past
        // the comparisons in the fill code into the vertices.
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps a simple or filled image at its sprite's aspect ratio inside the rectangle (placed by the pivot).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Divides the sprite's borders: 2 draws a sliced image's corners half as large.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        // BorderUnits divides by this, so zero, negative, NaN and infinite values throw and the
        // old value stays.
        set => pixelsPerUnitMultiplier = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The sprite's size in canvas units (one pixel per unit at 100 pixels per unit).</summary>
    public Vector2 SpriteSize => Sprite is null ? Vector2.Zero : Sprite.Rect.Size * (100f / Sprite.PixelsPerUnit);

    /// <summary>Makes the rectangle the sprite's size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
            return;
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, SpriteSize.X);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, SpriteSize.Y);
    }

    // ---- layout -------------------------------------------------------------------------------

    public void CalculateLayoutInputHorizontal() { }

    /// <summary>
    /// Both layout passes are empty because the preferred sizes below are read straight from the
    /// sprite.
    /// </summary>
    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;

    /// <summary>
    /// A sliced image asks only for its left and right borders, as its middle column can stretch
    /// from nothing.
    /// </summary>
    public float PreferredWidth => Type == ImageType.Sliced ? BorderUnits.X + BorderUnits.Z : SpriteSize.X;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => Type == ImageType.Sliced ? BorderUnits.Y + BorderUnits.W : SpriteSize.Y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>
    /// Borders as left, bottom, right, top in canvas units. A 20 pixel border at 200 pixels per
    /// unit with a multiplier of 2 gives 20 * (100 / 200 / 2) = 5 units.
    /// </summary>
    private Vector4 BorderUnits => Sprite is null ? Vector4.Zero : Sprite.Border * (100f / Sprite.PixelsPerUnit / pixelsPerUnitMultiplier);

    // ---- drawing ------------------------------------------------------------------------------

    protected internal override void Populate(UIDrawList list, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f)
            return;
        var rect = RectTransform.Rect;
        switch (Type)
        {
            // A sliced image without a sprite or without borders fails this guard and is drawn by
            // the default case as one quad, where PreserveAspect applies; true slicing ignores it.
            case ImageType.Sliced when Sprite is { HasBorder: true }:
                PopulateSliced(list, rect, color);
                break;
            case ImageType.Filled:
                PopulateFilled(list, AspectRect(rect), color);
                break;
            default:
                PopulateQuad(list, AspectRect(rect), Vector2.Zero, Vector2.One, color);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side to the sprite's proportions and shares the spare length by the pivot. A
    /// square sprite in a 200 by 100 rectangle with pivot X 0.5 becomes 100 wide, moved right by
    /// 50. Empty sprites or rectangles return unchanged, which keeps the divisions below from
    /// meeting zero.
    /// </summary>
    private Rect AspectRect(Rect rect)
    {
        if (!PreserveAspect || Sprite is null || Sprite.Rect.Width <= 0 || Sprite.Rect.Height <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return rect;
        var aspect = Sprite.Rect.Width / Sprite.Rect.Height;
        var pivot = RectTransform.Pivot;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    /// <summary>A quad over <paramref name="local"/> showing the sprite's part from <paramref name="from"/> to <paramref name="to"/> (normalised).</summary>
    private void PopulateQuad(UIDrawList list, Rect local, Vector2 from, Vector2 to, Color color)
    {
        var m = Transform.LocalToWorld;
        // Corners go bottom left, top left, top right, bottom right; the two texture coordinates
        // belong to the first and third.
        list.AddQuad(
            Sprite?.Texture,
            Vector2.Transform(local.Min, m),
            Vector2.Transform(new Vector2(local.X, local.YMax), m),
            Vector2.Transform(local.Max, m),
            Vector2.Transform(new Vector2(local.XMax, local.Y), m),
            Uv(from),
            Uv(to),
            color);
    }

    private Vector2 Uv(Vector2 normalized) => Sprite is null ? normalized : Sprite.UvAt(Sprite.Rect.Size * normalized);

    private void PopulateSliced(UIDrawList list, Rect rect, Color color)
    {
        // Not null here, since Populate comes this way only for a sprite with borders.
        var sprite = Sprite!;
        var border = BorderUnits;
        // Borders larger than the rectangle shrink in proportion, so corners never overlap.
        var scaleX = border.X + border.Z > rect.Width && border.X + border.Z > 0 ? rect.Width / (border.X + border.Z) : 1f;
        // Borders of 30 and 30 in a height of 40 scale by 2/3 to 20 each, leaving the middle row
        // no height.
        var scaleY = border.Y + border.W > rect.Height && border.Y + border.W > 0 ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + border.X * scaleX, rect.XMax - border.Z * scaleX, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + border.Y * scaleY, rect.YMax - border.W * scaleY, rect.YMax };
        var size = sprite.Rect.Size;
        // Texture cuts use the unscaled pixel borders, so shrinking or the multiplier changes a
        // corner's size on screen but not the part of the sprite it shows. A border of 10 on a 40
        // pixel sprite cuts at 0.25.
        Span<float> us = stackalloc float[] { 0f, sprite.Border.X / size.X, 1f - sprite.Border.Z / size.X, 1f };
        Span<float> vs = stackalloc float[] { 0f, sprite.Border.Y / size.Y, 1f - sprite.Border.W / size.Y, 1f };
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !FillCenter)
                    continue;
                // Skips cells without area, such as the left column when that border is 0.
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f)
                    continue;
                var cell = Rect.FromMinMax(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]));
                PopulateQuad(list, cell, new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
        }
    }

    private void PopulateFilled(UIDrawList list, Rect rect, Color color)
    {
        if (fillAmount <= 0f)
            return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    // The same range cuts both the rectangle and the sprite, so the image is
                    // uncovered rather than squashed. An amount of 0.25 from origin 1 shows 0.75
                    // to 1; any origin other than 1 counts as 0.
                    var from = FillOrigin == 1 ? 1f - fillAmount : 0f;
                    var to = FillOrigin == 1 ? 1f : fillAmount;
                    PopulateQuad(list, new Rect(rect.X + rect.Width * from, rect.Y, rect.Width * (to - from), rect.Height), new Vector2(from, 0f), new Vector2(to, 1f), color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    var from = FillOrigin == 1 ? 1f - fillAmount : 0f;
                    var to = FillOrigin == 1 ? 1f : fillAmount;
                    PopulateQuad(list, new Rect(rect.X, rect.Y + rect.Height * from, rect.Width, rect.Height * (to - from)), new Vector2(0f, from), new Vector2(1f, to), color);
                    break;
                }
            default:
                PopulateRadial(list, rect, color);
                break;
        }
    }

    private void PopulateRadial(UIDrawList list, Rect rect, Color color)
    {
        if (fillAmount >= 1f)
        {
            PopulateQuad(list, rect, Vector2.Zero, Vector2.One, color);
            return;
        }
        // Angles are in degrees, counter-clockwise from the right. The mask keeps any origin
        // within 0 to 3, so 4 acts as 0.
        var start = (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        var direction = FillClockwise ? -1f : 1f;
        var sweep = 360f * fillAmount;
        var center = rect.Center;
        var half = rect.Size * 0.5f;

        // The outline: where the start ray leaves the rectangle, the corners inside the sweep, where the end ray leaves.
        Span<float> cornerTurns = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[] { new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y) };
        var count = 0;
        Span<Vector2> cornerPoints = stackalloc Vector2[4];
        foreach (var corner in corners)
        {
            var angle = MathF.Atan2(corner.Y, corner.X) * (180f / MathF.PI);
            // Degrees from the start ray to this corner along the sweep, from 0 up to 360; the
            // added 360 is needed because % keeps a negative sign. In a square filled clockwise
            // from the bottom, the top left corner at 135 gives -225, then 135.
            var turn = ((angle - start) * direction % 360f + 360f) % 360f;
            // Strict bounds leave out a corner lying on the start or end ray, as that ray's own
            // point already covers it.
            if (turn > 0f && turn < sweep)
            {
                // Insertion sort by turn: the fan needs its outline in sweep order, while the
                // corners are listed counter-clockwise from the top right.
                var k = count++;
                while (k > 0 && cornerTurns[k - 1] > turn)
                {
                    cornerTurns[k] = cornerTurns[k - 1];
                    cornerPoints[k] = cornerPoints[k - 1];
                    k--;
                }
                cornerTurns[k] = turn;
                cornerPoints[k] = corner;
            }
        }
        // Six is the most needed: two ray ends and four corners.
        Span<UIVertex> outline = stackalloc UIVertex[6];
        var n = 0;
        outline[n++] = Vertex(rect, center + RayToEdge(start, half), color);
        for (var i = 0; i < count; i++)
            outline[n++] = Vertex(rect, center + cornerPoints[i], color);
        outline[n++] = Vertex(rect, center + RayToEdge(start + direction * sweep, half), color);
        list.AddFan(Sprite?.Texture, Vertex(rect, center, color), outline[..n]);
    }

    /// <summary>
    /// Finds where a ray from the centre meets the rectangle's edge by taking the nearer of the
    /// side and top or bottom distances. At 45 degrees with half size (50, 20) the top is nearer,
    /// giving (20, 20). A component near zero counts as infinitely far, which avoids dividing by
    /// it.
    /// </summary>
    private static Vector2 RayToEdge(float degrees, Vector2 half)
    {
        var r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        return d * MathF.Min(tx, ty);
    }

    private UIVertex Vertex(Rect rect, Vector2 local, Color color)
    {
        // The texture position follows from the place in the rectangle, so a radial fill shows the
        // sprite undistorted; a side without length maps to 0 instead of dividing by zero.
        var normalized = new Vector2(
            rect.Width > 0 ? (local.X - rect.X) / rect.Width : 0f,
            rect.Height > 0 ? (local.Y - rect.Y) / rect.Height : 0f);
        return new UIVertex(Transform.TransformPoint(local), Uv(normalized), color);
    }
}
