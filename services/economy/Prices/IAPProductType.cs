namespace Quillmoor.Core;

/// <summary>The kinds of app-store products.</summary>
public enum IAPProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
