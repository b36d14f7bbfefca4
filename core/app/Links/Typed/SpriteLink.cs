using Engine.Graphics;

namespace Lumenkit.Core;

/// <summary>A link to a sprite.</summary>
[LinkFolder("Sprites")]
public class SpriteLink : LinkTo<Sprite>
{
}
