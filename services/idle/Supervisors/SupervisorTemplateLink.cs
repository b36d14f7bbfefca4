using Lumenkit.Core;

namespace Quillmoor.Core.Supervisors;

/// <summary>A link to a supervisor template asset.</summary>
public class SupervisorTemplateLink : LinkTo<SupervisorTemplate>
{
}
