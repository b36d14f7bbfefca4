using Lumenkit.Core;

namespace Quillmoor.Core.Abilities;

/// <summary>A link to the configuration asset that carries out an ability's effect.</summary>
public class AbilityHandlerLink : LinkToScriptable<IAbilityHandler>
{
}
