using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The owner of the gallery's long list: it moves the ring once a frame, after the scroll view.</summary>
public sealed class GalleryListScroller : Component
{
    public InfiniteElementSet? list;

    protected override void OnLateUpdate() => list?.UpdateElements<GalleryRow, int>();
}
