namespace Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks its canvas's scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed factor: one canvas unit is that many pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>Fit the reference resolution to the screen.</summary>
    ScaleWithScreenSize,
}
