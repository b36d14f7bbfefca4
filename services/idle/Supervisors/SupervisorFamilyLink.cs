using Lumenkit.Core;

namespace Quillmoor.Core.Supervisors;

/// <summary>A link to a supervisor family asset.</summary>
public class SupervisorFamilyLink : LinkTo<SupervisorFamily>
{
}
