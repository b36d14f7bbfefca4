using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Makes a number of blobs of the default skin before the first level spawns any, so a run starts
/// with the pool a longer game would have built. The bot's search replays its winners this way
/// too: an input that also wins with another pool behind it does not hang on one run's history.
/// </summary>
public sealed class BlobPoolWarmUp : Component, IGameLoopDriver
{
    public int Count { get; set; } = 3;

    public void Bind(IHyperCasualGame game)
    {
        var views = ModuleLookup.Require<IViewFactory>(this);
        if (views is null || Count <= 0)
            return;
        views.WarmUp<Blob>(Link.Create<ViewLink>(BlobLook.All[0].Address), Count);
    }
}
