using Lumenkit.Core;

namespace Quillmoor.Core.Abilities;

/// <summary>A link to an ability asset.</summary>
public class AbilityLink : LinkToScriptable<Ability>
{
}
