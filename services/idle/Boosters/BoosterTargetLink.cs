using Lumenkit.Core;

namespace Quillmoor.Core.Boosters;

/// <summary>A link to a booster target; links compare by address.</summary>
public class BoosterTargetLink : LinkTo<BoosterTarget>
{
}
