using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.Demo;

/// <summary>
/// The window host's own test scene: a few coloured shapes moving, so the
/// window path is visibly alive. World units are metres, y up, the origin in the middle of a
/// view about 10 m wide.
/// </summary>
public static class DemoScene
{
    /// <summary>The background colour the window host clears to for this scene.</summary>
    public static readonly Color Background = Color.FromHex("#1B2438");

    /// <summary>Makes the shapes in the active scene.</summary>
    public static void Build()
    {
        var root = new SceneObject("Demo");
        Add(root, "Sun", DemoShapeKind.Circle, "#F7C948", 1.4f, new Vector2(0, 2.5f), spin: 0, path: new Vector2(0.4f, 0.3f), speed: 0.2f);
        Add(root, "Block", DemoShapeKind.Square, "#E4572E", 0.9f, new Vector2(-2, -1), spin: 60, path: new Vector2(1.5f, 0.8f), speed: 0.25f);
        Add(root, "Wedge", DemoShapeKind.Triangle, "#17BEBB", 1.0f, new Vector2(2, -2.5f), spin: -90, path: new Vector2(1.2f, 1.5f), speed: 0.18f);
        Add(root, "Drop", DemoShapeKind.Circle, "#76B041", 0.6f, new Vector2(-1.5f, -5), spin: 0, path: new Vector2(2.5f, 0.6f), speed: 0.35f);
        Add(root, "Chip", DemoShapeKind.Square, "#A06CD5", 0.5f, new Vector2(2.5f, 5.5f), spin: 120, path: new Vector2(0.8f, 0.8f), speed: 0.5f);
    }

    private static void Add(SceneObject root, string name, DemoShapeKind kind, string colour, float size, Vector2 at,
        float spin, Vector2 path, float speed)
    {
        var shape = new SceneObject(name, root).AddComponent<DemoShape>();
        shape.Transform.LocalPosition = at;
        shape.Kind = kind;
        shape.Color = Color.FromHex(colour);
        shape.Size = size;
        shape.SpinSpeed = spin;
        shape.PathRadius = path;
        shape.PathSpeed = speed;
        shape.PathPhase = at.X;
    }
}
