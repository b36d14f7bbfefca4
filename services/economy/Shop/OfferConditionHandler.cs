namespace Quillmoor.Core;

/// <summary>A condition that must hold before a trigger fires.</summary>
public abstract class OfferConditionHandler : OfferTriggerListener
{
    public abstract bool AreConditionsMet();
}
