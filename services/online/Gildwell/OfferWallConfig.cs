using Engine.Assets;

namespace Quillmoor.Gildwell;

/// <summary>Offers for an in-game offer wall; the game itself reads none of them.</summary>
public class OfferWallConfig : DataAsset
{
    public List<Offer> offers = new();
}
