using Engine.Assets;

namespace Quillmoor.Core;

/// <summary>
/// Takes part in the runs of the offer triggers that use it. One asset is one object: shared by
/// several triggers, it is initialised once per run of the application.
/// </summary>
public abstract class OfferTriggerListener : DataAsset
{
    private bool initialized;

    /// <summary>Runs <see cref="OnInit"/> the first time only.</summary>
    public void Init(IShopManager shop)
    {
        if (initialized)
            return;
        initialized = true;
        OnInit(shop);
    }

    protected abstract void OnInit(IShopManager shop);

    public virtual void OnOfferTriggered(OfferTrigger trigger)
    {
    }

    public virtual void OnOfferPurchased(OfferTrigger trigger)
    {
    }
}
