using Lumenkit.Core;

namespace Quillmoor.Core.Boosters;

/// <summary>A link to the booster settings.</summary>
public class BoosterManagerConfigLink : LinkTo<BoosterManagerConfig>
{
}
