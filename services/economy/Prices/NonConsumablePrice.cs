namespace Quillmoor.Core;

/// <summary>The store price of a non-consumable store product (owned once bought).</summary>
public class NonConsumablePrice : IAPPrice
{
    [RegisterProduct(IAPProductType.NonConsumable)]
    public string productId = string.Empty;

    public override string ProductId => productId;
}
