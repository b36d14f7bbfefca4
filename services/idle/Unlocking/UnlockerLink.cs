using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to an unlocker configuration.</summary>
public class UnlockerLink : LinkTo<UnlockerConfig>
{
}
