using Lumenkit.Core;

namespace Quillmoor.Core.Supervisors;

/// <summary>A link to a subordinate asset of the idle game.</summary>
public class SubordinateLink : LinkToScriptable<ISubordinate>
{
}
