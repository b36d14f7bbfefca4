using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Quillmoor.Core;

/// <summary>
/// Draws the coins of an emission on its canvas: one sprite per particle of the buffer its emitter
/// hands over each frame. Positions are in emitter units of <see cref="UnitSize"/> canvas units, so
/// the flight looks the same at every screen size. Coins parked far off screen are not drawn.
/// </summary>
public sealed class CoinParticles : Graphic
{
    /// <summary>Any coordinate below this is a parked coin.</summary>
    public const float ParkedBelow = -50_000f;

    private CoinParticle[] particles = Array.Empty<CoinParticle>();
    private int count;

    public CoinParticles() => RaycastTarget = false;

    public Sprite? Sprite { get; set; }

    /// <summary>Diameter of a coin in canvas units.</summary>
    public float Size { get; set; } = 72f;

    /// <summary>Canvas units per emitter unit.</summary>
    public float UnitSize { get; set; } = 100f;

    /// <summary>The coins drawn this frame (a view of the emitter's buffer).</summary>
    public ReadOnlySpan<CoinParticle> Particles => particles.AsSpan(0, count);

    /// <summary>Screen pixels per emitter unit: world space under a root canvas is screen pixels.</summary>
    public float PixelsPerUnit => UnitSize * (Canvas?.RootCanvas.ScaleFactor ?? 1f);

    /// <summary>Draws the first <paramref name="number"/> particles of <paramref name="buffer"/> from now on; the buffer is kept, not copied.</summary>
    public void SetParticles(CoinParticle[] buffer, int number)
    {
        particles = buffer ?? throw new ArgumentNullException(nameof(buffer));
        count = Math.Clamp(number, 0, buffer.Length);
    }

    public void Clear() => count = 0;

    protected override void Populate(UIDrawList list, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f || count == 0)
            return;
        var unit = PixelsPerUnit;
        var half = Size * 0.5f * (Canvas?.RootCanvas.ScaleFactor ?? 1f);
        var texture = Sprite?.Texture;
        var uvMin = Sprite is null ? Vector2.Zero : Sprite.UvAt(Vector2.Zero);
        var uvMax = Sprite is null ? Vector2.One : Sprite.UvAt(Sprite.Rect.Size);
        for (var i = 0; i < count; i++)
        {
            ref readonly var coin = ref particles[i];
            if (coin.Position.X < ParkedBelow)
                continue;
            var centre = new Vector2(coin.Position.X, coin.Position.Y) * unit;
            var width = half * MathF.Max(0.15f, MathF.Abs(MathF.Cos(coin.Rotation * (MathF.PI / 180f))));
            list.AddQuad(texture,
                centre + new Vector2(-width, -half), centre + new Vector2(-width, half),
                centre + new Vector2(width, half), centre + new Vector2(width, -half),
                uvMin, uvMax, color);
        }
    }
}
