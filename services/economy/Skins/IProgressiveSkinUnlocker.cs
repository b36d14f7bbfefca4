using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.SkinManager;

/// <summary>The progress towards the next skin, advanced after completed levels.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IProgressiveSkinUnlocker : IModule
{
    /// <summary>Adds the configured step to the saved progress (no upper clamp).</summary>
    void IncrementProgress();

    /// <summary>(new fill, previous fill), each clamped to 0..1.</summary>
    (float Current, float Previous) GetProgress();

    /// <summary>The next skin to offer, and the last one once all were offered; null with nothing to unlock.</summary>
    SkinLink? CurrentSkin { get; }

    /// <summary>Pays the collection's supplier and grants the current skin; resolves whether the supply succeeded; never rejects.</summary>
    IPromise<bool> GetSkin();

    /// <summary>Every queued skin has been offered.</summary>
    bool AllSkinsUnlocked { get; }

    /// <summary>The bar is full: the current skin is ready to be offered.</summary>
    bool NewSkinAvailable { get; }

    /// <summary>Once the progress is full: shows the current skin, resets the progress and counts the unlock.</summary>
    void MarkNewSkinAsSeen();
}
