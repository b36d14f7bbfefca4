using System.Numerics;
using Engine.Graphics;

namespace Quillmoor.Splotchjar;

/// <summary>The fortune wheel's art, drawn by code: the every-other-sector pie, a ring, a gem for the top prize.</summary>
internal static class FortuneWheelArt
{
    public static readonly Color SectorLight = Color.FromBytes(255, 236, 196);
    public static readonly Color SectorDark = Palette.Orange;

    private static readonly Dictionary<int, Sprite> Pies = new();
    private static Sprite? ring;

    /// <summary>
    /// Every other one of <paramref name="sectors"/> equal sectors of a disc, the first one starting
    /// straight up and turning anticlockwise, as the wheel lays its sectors out.
    /// </summary>
    public static Sprite AlternateSectors(int sectors)
    {
        if (Pies.TryGetValue(sectors, out var pie))
            return pie;
        var width = MathF.Tau / Math.Max(1, sectors);
        return Pies[sectors] = WindowArt.Draw("wheel-pie-" + sectors, 256, (p, n) =>
        {
            var centre = n / 2f;
            var d = p - new Vector2(centre);
            var inside = Math.Clamp(centre - d.Length(), 0f, 1f);
            // Anticlockwise from straight up, in picture coordinates (y down).
            var angle = MathF.Atan2(-d.X, -d.Y);
            if (angle < 0)
                angle += MathF.Tau;
            return (int)(angle / width) % 2 == 0 ? inside : 0f;
        });
    }

    /// <summary>A ring a tenth of the radius wide.</summary>
    public static Sprite Ring => ring ??= WindowArt.Draw("wheel-ring", 256, (p, n) =>
    {
        var distance = Vector2.Distance(p, new Vector2(n / 2f));
        var outer = n / 2f;
        return Math.Clamp(Math.Min(outer - distance, distance - outer * 0.9f), 0f, 1f);
    });
}
