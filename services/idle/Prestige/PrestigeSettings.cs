using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A prestige ladder inside an idle-game asset: entry 0 is the starting level, entry i the level i.</summary>
[Serializable]
public class PrestigeSettings
{
    public PresigeLevel[] levels = Array.Empty<PresigeLevel>();

    /// <summary>The prestige screen's view, for the idle game.</summary>
    public ViewLink view = Link.CreateNull<ViewLink>();

    /// <summary>A base price, for the idle game.</summary>
    public PriceLink basePrice = Link.CreateNull<PriceLink>();
}
