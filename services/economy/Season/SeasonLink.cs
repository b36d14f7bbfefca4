using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to a <see cref="Season"/>.</summary>
[LinkFolder("Configs/Seasons")]
public class SeasonLink : LinkToScriptable<Season>
{
}
