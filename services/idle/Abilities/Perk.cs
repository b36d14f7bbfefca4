using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core.Abilities;

/// <summary>
/// A lasting bonus a shared supervisor carries into the zone it works in. Only whether it is at
/// work in a zone is answered here; what the multiplier does is the idle game's.
/// </summary>
public class Perk : DataAsset
{
    public string descriptionKey = string.Empty;

    public SpriteLink icon = Link.CreateNull<SpriteLink>();

    public float multiplier;
}
