using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The season pass's configuration: the running season (may be empty).</summary>
public class SeasonPassConfig : ModuleConfig
{
    public SeasonLink currentSeason = Link.CreateNull<SeasonLink>();
}
