using Engine.Frame;

namespace Engine.Rendering;

/// <summary>
/// The renderers of one frame loop that are switched on, so drawing never walks the scenes. The
/// window host's drawing asks for them in draw order.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private static readonly Comparison<Renderer> DrawOrder = Renderer.CompareDrawOrder;

    private readonly List<Renderer> renderers = new();
    private long nextSequence;

    public static RenderWorld Current => FrameLoop.Current.GetOrAddSystem<RenderWorld>();

    internal static RenderWorld Of(FrameLoop loop) => loop.GetOrAddSystem<RenderWorld>();

    public int Count => renderers.Count;

    internal void Add(Renderer renderer)
    {
        renderer.Sequence = nextSequence++;
        renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    /// <summary>Fills <paramref name="results"/> with the switched-on renderers in draw order (allocates nothing once the list has grown).</summary>
    public void GetDrawOrder(List<Renderer> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(renderers);
        results.Sort(DrawOrder);
    }
}
