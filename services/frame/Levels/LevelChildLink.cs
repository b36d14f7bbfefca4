using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to a pooled view template whose view is a level child.</summary>
[LinkFilter(typeof(ILevelChild))]
public class LevelChildLink : ViewLink
{
}
