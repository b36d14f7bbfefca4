namespace Quillmoor.Core;

/// <summary>Offers its trigger once, at start.</summary>
public class InstantAppearHandler : OfferAppearHandler
{
    protected override void OnInit(IShopManager shop) => shouldBeOffered.SetValue(true);
}
