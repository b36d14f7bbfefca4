using Engine.Rendering;

namespace Lumenkit.Core;

/// <summary>A link to a render material.</summary>
public class MaterialLink : LinkTo<Material>
{
}
