using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>A kind of object that wears one skin at a time, with the collections it chooses from.</summary>
[PrewarmAsset]
public class SkinOwner : DataAsset
{
    /// <summary>Localisation key of the owner's tab title in the selector.</summary>
    public string nameKey = string.Empty;

    public SpriteLink icon = new();

    public List<SkinCollectionLink> collections = new();
}
