using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core.Abilities;

/// <summary>What every levelled effect of the idle game shows and how strong it is by level.</summary>
public class BaseStatInfo : DataAsset
{
    /// <summary>Localisation key of the description; for the idle game's own views.</summary>
    public string descriptionKey = string.Empty;

    public SpriteLink icon = Link.CreateNull<SpriteLink>();

    /// <summary>The power handed to the effect when it starts, by level.</summary>
    public IntStat power = new();
}
