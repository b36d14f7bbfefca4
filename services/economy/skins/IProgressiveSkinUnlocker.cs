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

    /// <summary>The skin being unlocked.</summary>
    SkinLink? CurrentSkin { get; }

    bool AllSkinsUnlocked { get; }

    /// <summary>Supplies and obtains the current skin; resolves whether it was obtained; never rejects.</summary>
    IPromise<bool> GetSkin();

    /// <summary>Once the progress is full: shows the current skin, resets the progress and counts the unlock.</summary>
    void MarkNewSkinAsSeen();
}
