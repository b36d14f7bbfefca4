using Engine.UI;

namespace Lumenkit.Core;

/// <summary>The root canvas of one window layer.</summary>
public interface IRootCanvas
{
    Canvas Canvas { get; }

    /// <summary>Screen units per world unit of the canvas, for turning pointer movement into canvas movement.</summary>
    float ScreenToWorldSpaceRatio { get; }
}
