using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Sets the scale factor of the root canvas on its object so that a reference resolution fits the
/// screen: with the default portrait reference of 1080 × 1920, a 540 × 960 screen gets a factor of
/// 0.5 and the canvas stays 1080 × 1920 units whatever the window's pixels.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float matchWidthOrHeight;

    /// <summary>How the factor is chosen from the screen and the reference.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>How the width and height ratios combine when scaling with the screen.</summary>
    public CanvasScreenMatch ScreenMatch { get; set; } = CanvasScreenMatch.Expand;

    /// <summary>The canvas size in units that the screen is fitted to; both sides positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), "A reference resolution needs a positive width and height.");
            referenceResolution = value;
        }
    }

    /// <summary>With <see cref="CanvasScreenMatch.MatchWidthOrHeight"/>: 0 follows the width, 1 the height, in between a blend.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor under <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>The scale factor for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 screenSize)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
        if (screenSize.X <= 0 || screenSize.Y <= 0)
            return 1f;
        var byWidth = screenSize.X / referenceResolution.X;
        var byHeight = screenSize.Y / referenceResolution.Y;
        return ScreenMatch switch
        {
            CanvasScreenMatch.Expand => MathF.Min(byWidth, byHeight),
            CanvasScreenMatch.Shrink => MathF.Max(byWidth, byHeight),
            // Blend in log space so that halving one side and doubling the other cancel out.
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), matchWidthOrHeight)),
        };
    }
}
