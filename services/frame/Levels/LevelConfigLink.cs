using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to a level's configuration asset.</summary>
public class LevelConfigLink : LinkToScriptable<ILevelConfig>
{
}
