using Lumenkit.Core;

namespace Quillmoor.Core.Supervisors;

/// <summary>A link to a supervisor skin asset.</summary>
public class SupervisorSkinLink : LinkTo<SupervisorSkin>
{
}
