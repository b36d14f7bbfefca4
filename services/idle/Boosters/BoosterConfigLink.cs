using Lumenkit.Core;

namespace Quillmoor.Core.Boosters;

/// <summary>A link to a booster definition; a generated one reads it from the save.</summary>
public class BoosterConfigLink : LinkTo<BoosterConfig>
{
}
