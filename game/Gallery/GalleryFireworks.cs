using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core;
using Lumenkit.Core.Effects;
using ParticleEffect = Lumenkit.Core.Effects.Effect;

namespace Quillmoor.Splotchjar;

/// <summary>The particles page's show: sparks at three points of the view in turn, each with a rising "+10".</summary>
public sealed class GalleryFireworks : Component
{
    private static readonly Vector2[] Points = { new(-2.2f, 1.5f), new(2.2f, 0.5f), new(0f, -2f) };

    public ParticleEffect? effect;

    /// <summary>Seconds of real time between two bursts.</summary>
    public float interval = 0.45f;

    [NonSerialized] private float wait;
    [NonSerialized] private int next;
    [NonSerialized] private readonly List<PopText> shown = new();

    private static readonly ViewLink PopTextLink = Link.Create<ViewLink>(GalleryPages.PopTextAddress);

    protected override void OnUpdate()
    {
        wait -= Time.UnscaledDeltaTime;
        if (wait > 0f || effect is null)
            return;
        wait = interval;
        var centre = Camera.Main?.Transform.Position ?? Vector2.Zero;
        var point = centre + Points[next++ % Points.Length];
        effect.Play(point);
        ModuleLookup.Require<IViewFactory>(this)?.CreateAsync<PopText>(PopTextLink).Done(pop =>
        {
            if (!IsAlive)
            {
                pop.ReturnToPool();
                return;
            }
            pop.Show("+10", point, 0f);
            shown.Add(pop);
            // A few at a time: the oldest goes back to the pool.
            if (shown.Count > 3)
            {
                shown[0].ReturnToPool();
                shown.RemoveAt(0);
            }
        });
    }

    protected override void OnDestroy()
    {
        foreach (var pop in shown)
            if (pop.IsAlive)
                pop.ReturnToPool();
        shown.Clear();
    }
}
