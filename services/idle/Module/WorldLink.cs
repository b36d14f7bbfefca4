using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to a world asset of the idle game.</summary>
public class WorldLink : LinkToScriptable<IWorld>
{
}
