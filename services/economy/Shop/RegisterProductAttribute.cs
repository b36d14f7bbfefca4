namespace Quillmoor.Core;

/// <summary>Marks the product-id field of a store price with the kind of product it names.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class RegisterProductAttribute(IAPProductType type) : Attribute
{
    public readonly IAPProductType type = type;
}
