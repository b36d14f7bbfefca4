using Lumenkit.Core;

namespace Quillmoor.Ads;

/// <summary>An outside wall of offers; the game only watches whether one is available and opens it.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IOfferWall : IModule
{
    event Action OnWallClosed;

    event Action OnWallOpened;

    bool Show();

    /// <summary>Whether an offer can be shown now.</summary>
    IStatefulEvent<bool> IsOfferAvailable { get; }
}
