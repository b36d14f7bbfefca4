namespace Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> combines the width and height ratios of screen and reference.</summary>
public enum CanvasScreenMatch
{
    /// <summary>Blend the two ratios by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference area stays on screen and the canvas grows along the longer side.</summary>
    Expand,

    /// <summary>The larger ratio: the canvas is never larger than the reference and is cropped along one side.</summary>
    Shrink,
}
