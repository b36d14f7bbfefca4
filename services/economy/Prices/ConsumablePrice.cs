namespace Quillmoor.Core;

/// <summary>The store price of a consumable store product (bought again and again).</summary>
public class ConsumablePrice : IAPPrice
{
    [RegisterProduct(IAPProductType.Consumable)]
    public string productId = string.Empty;

    public override string ProductId => productId;
}
