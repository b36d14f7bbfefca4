namespace Quillmoor.Core;

/// <summary>The store price of a subscription store product (owned until it expires).</summary>
public class SubscriptionPrice : IAPPrice
{
    public string productId = string.Empty;

    public override string ProductId => productId;
}
