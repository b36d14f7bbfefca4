using Engine.Logging;
using Lumenkit.Core;
using Quillmoor.SkinManager;

namespace Quillmoor.Splotchjar;

/// <summary>
/// A test spawner for authoring: once the application is up it puts one blob of <c>skin</c> with
/// <c>radius</c> where this object stands, outside any level.
/// </summary>
public sealed class BlobDebug : AppListener
{
    [SerializeField] private SkinLink skin = Link.CreateNull<SkinLink>();
    [SerializeField] private float radius = 0.3f;

    public SkinLink Skin
    {
        get => skin;
        set => skin = value;
    }

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>The blob it made, once it has arrived.</summary>
    public Blob? Spawned { get; private set; }

    protected override void OnAppInitialized()
    {
        var place = Transform.Position;
        var views = Require<IViewFactory>();
        var timer = Require<Lumenkit.Core.ITimer>();
        if (views is null || skin.Value?.view is not { } view)
        {
            EngineLog.Error($"{Name}: cannot make a blob of skin {skin.GetPath()}.");
            return;
        }
        views.CreateAsync<Blob>(view).Done(blob =>
        {
            if (blob is null || timer is null)
                return;
            timer.WaitForFixedUpdate().Done(() =>
            {
                blob.ShowAt(place, radius);
                Spawned = blob;
            });
        });
    }
}
