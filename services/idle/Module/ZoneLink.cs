using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to a zone asset of the idle game.</summary>
public class ZoneLink : LinkToScriptable<IZone>
{
}
