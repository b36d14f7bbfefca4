using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Something the camera draws. Renderers are drawn in order of <see cref="SortingLayer"/>, then
/// <see cref="SortingOrder"/>, then farthest <see cref="Depth"/> first, then in the order they
/// were switched on; later ones cover earlier ones. Headless runs keep every renderer's state and
/// draw nothing.
/// </summary>
public abstract class Renderer : Component
{
    private RenderWorld? world;

    internal long Sequence;

    /// <summary>The broad drawing band: higher layers draw over lower ones (0 by default).</summary>
    public int SortingLayer { get; set; }

    /// <summary>The order within a layer: higher draws over lower (0 by default).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Distance from the camera within one order: deeper (larger) draws first, under shallower ones.</summary>
    public float Depth { get; set; }

    /// <summary>True while the renderer is switched on and its object active.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>
    /// The world-space box around what the renderer draws now, in metres; a renderer with nothing
    /// to draw is the empty box at its object's position.
    /// </summary>
    public virtual Rect WorldBounds => PointBounds(Transform.Position);

    protected override void OnEnable() => (world ??= RenderWorld.Of(SceneObject.Loop)).Add(this);

    protected override void OnDisable() => world?.Remove(this);

    /// <summary>The world box around a local box seen through this object's transform (its four corners, turned and scaled).</summary>
    protected Rect LocalBoxBounds(Vector2 min, Vector2 max)
    {
        var m = Transform.LocalToWorld;
        var bounds = new BoundsBuilder();
        bounds.Add(Vector2.Transform(min, m));
        bounds.Add(Vector2.Transform(new Vector2(max.X, min.Y), m));
        bounds.Add(Vector2.Transform(max, m));
        bounds.Add(Vector2.Transform(new Vector2(min.X, max.Y), m));
        return bounds.Result;
    }

    protected static Rect PointBounds(Vector2 point) => new(point.X, point.Y, 0f, 0f);

    /// <summary>The order renderers draw in (see the class summary).</summary>
    public static int CompareDrawOrder(Renderer a, Renderer b)
    {
        var c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0)
            return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
            return c;
        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
