using Lumenkit.Core;

namespace Quillmoor.Core.Abilities;

/// <summary>A link to a perk asset.</summary>
public class PerkLink : LinkToScriptable<Perk>
{
}
