/*
 * Paints each chest state on first access and keeps the sprite in a static field, so later reads
 * share it. Both states go through one painter that lays the same body first, then either lid;
 * later fills cover earlier ones.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;
using static Quillmoor.Splotchjar.Palette.Chest;
using static Quillmoor.Splotchjar.PixelCanvas;

namespace Quillmoor.Splotchjar;

/// <summary>The chest room's chests, closed and opened, painted by code once per process.</summary>
public static class ChestArt
{

    private static Sprite? closed;
    private static Sprite? opened;

    public static Sprite Closed => closed ??= Paint("ChestClosed", open: false);

    public static Sprite Opened => opened ??= Paint("ChestOpened", open: true);

    private static Sprite Paint(string name, bool open)
    {
        var picture = new PixelCanvas(96, 84)
            // The body.
            .Fill(DarkWood, p => Box(p, new Vector2(48f, 24f), new Vector2(42f, 22f)))
            .Fill(Wood, p => Box(p, new Vector2(48f, 24f), new Vector2(38f, 18f)))
            .Fill(Band, p => Box(p, new Vector2(48f, 24f), new Vector2(44f, 3f)));
        // With y up, the body ends at y = 46. The opened lid spans 62 to 82, just under the canvas
        // height of 84, above a dark interior from 44 to 56; the closed lid spans 44 to 68,
        // overlapping the body by two pixels.
        if (open)
            picture
                .Fill(Inside, p => Box(p, new Vector2(48f, 50f), new Vector2(38f, 6f)))
                .Fill(DarkWood, p => Box(p, new Vector2(48f, 72f), new Vector2(42f, 10f)))
                .Fill(Band, p => Box(p, new Vector2(48f, 72f), new Vector2(44f, 2f)));
        else
            picture
                .Fill(DarkWood, p => Box(p, new Vector2(48f, 56f), new Vector2(42f, 12f)))
                .Fill(Wood, p => Box(p, new Vector2(48f, 56f), new Vector2(38f, 9f)))
                .Fill(Band, p => Box(p, new Vector2(48f, 46f), new Vector2(44f, 3f)))
                .Fill(Band, p => Box(p, new Vector2(48f, 42f), new Vector2(6f, 8f)));
        return new Sprite(picture.ToTexture(name), pixelsPerUnit: 100f);
    }
}
