using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to a pooled view template whose view is a level child.</summary>
public class LevelChildLink : ViewLink
{
}
