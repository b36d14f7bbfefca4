namespace Quillmoor.Core;

/// <summary>The store price of a subscription store product (owned until it expires).</summary>
public class SubscriptionPrice : IAPPrice
{
    [RegisterProduct(IAPProductType.Subscription)]
    public string productId = string.Empty;

    public override string ProductId => productId;
}
