using Engine.Graphics;

namespace Lumenkit.Core;

/// <summary>A link to a texture.</summary>
public class Texture2DLink : LinkTo<Texture>
{
}
