using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>Decides when its trigger fires: at start while the value is true, and at every notification of true.</summary>
public abstract class OfferAppearHandler : OfferTriggerListener
{
    protected readonly StatefulEvent<bool> shouldBeOffered = new(false);

    public IStatefulEvent<bool> ShouldBeOffered => shouldBeOffered;

    public override void OnOfferTriggered(OfferTrigger trigger)
    {
    }

    public override void OnOfferPurchased(OfferTrigger trigger)
    {
    }
}
