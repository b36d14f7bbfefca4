using Lumenkit.Core;

namespace Quillmoor.Core.Supervisors;

/// <summary>A link to a supervisor: an asset, or for a generated link the record in the save.</summary>
public class SupervisorLink : LinkToScriptable<Supervisor>
{
}
