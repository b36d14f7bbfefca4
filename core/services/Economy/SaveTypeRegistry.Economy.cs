/*
 * Adds the price and reward link types to the registry.
 */
namespace Lumenkit.Core;

public static partial class SaveTypeRegistry
{
    /// <summary>
    /// Without this body, the compiler silently drops calls to it.
    /// </summary>
    static partial void RegisterEconomyLinks() => Register(typeof(PriceLink), typeof(RewardLink));
}
