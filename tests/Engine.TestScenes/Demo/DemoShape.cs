using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Demo;

/// <summary>
/// One coloured shape of the engine's demo scene: it spins and travels on an ellipse around where
/// it started. Headless it only moves; the window host draws it.
/// </summary>
public sealed class DemoShape : Component
{
    public DemoShapeKind Kind { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Radius (half the side of a square), in metres.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float SpinSpeed { get; set; }

    /// <summary>Half-axes of the path, in metres.</summary>
    public Vector2 PathRadius { get; set; }

    /// <summary>Turns of the path per second.</summary>
    public float PathSpeed { get; set; }

    public float PathPhase { get; set; }

    private Vector2 centre;

    protected override void OnStart() => centre = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        Transform.Rotate(SpinSpeed * Time.DeltaTime);
        var angle = (float)(Time.ScaledTime * PathSpeed * 2 * Math.PI) + PathPhase;
        Transform.LocalPosition = centre + new Vector2(MathF.Cos(angle) * PathRadius.X, MathF.Sin(angle) * PathRadius.Y);
    }
}
