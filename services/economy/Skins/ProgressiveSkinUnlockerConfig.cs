using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>The progressive unlocker's settings: the step per completed level and the collection unlocked one skin after another.</summary>
public class ProgressiveSkinUnlockerConfig : ModuleConfig
{
    /// <summary>Added per completed level, between 0.01 and 1 (ten levels per skin by default).</summary>
    public float incrementStep = 0.1f;

    /// <summary>Its non-default skins are offered in order; its supplier is paid for each.</summary>
    public SkinCollectionLink collection = Link.CreateNull<SkinCollectionLink>();
}
