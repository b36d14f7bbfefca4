using Lumenkit.Core;
using Quillmoor.Ads;
using Quillmoor.Core;
using AppCore = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The "No ads" purchase at work: the ads wrapper asks the shop whether it is owned, from start-up
/// on, and is told again the moment it is bought or a save is loaded over the shop's record, so the
/// banner and the interstitials go at once. Rewarded ads the player asks for stay.
/// </summary>
internal static class AdsRemoval
{
    public const string NoAds = "Configs/Shop/NoAds";

    public static void Install()
    {
        var app = AppCore.Core;
        if (app?.GetModule<IAdsWrapper>() is not { } ads || app.GetModule<IShopManager>() is not { } shop)
            return;
        var item = Link.Create<ShopItemLink>(NoAds);
        Func<bool> owned = () => shop.IsPurchased(item);
        ads.SetAdsRemoved(owned);
        shop.OnTransactionCompleted += (bought, result) =>
        {
            if (result == TransactionResult.Success && bought == item)
                ads.SetAdsRemoved(owned);
        };
        if (app.Storage is { } storage)
            storage.OnAfterLoad += () => ads.SetAdsRemoved(owned);
    }
}
