using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.Core.Boosters;

namespace Quillmoor.ShopManager;

/// <summary>
/// A shop item that names a booster of the idle game beside its rewards. The booster is a label for
/// the idle game's screens: the purchase grants the item's rewards, as a plain item does (the
/// rewards are the plain item's, in order).
/// </summary>
public class ShopItemWithBonusBooster : ShopItem
{
    public BoosterConfigLink bonusBooster = Link.CreateNull<BoosterConfigLink>();
}
