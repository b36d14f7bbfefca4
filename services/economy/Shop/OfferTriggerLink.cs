using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to an <see cref="OfferTrigger"/>; links compare by address.</summary>
[LinkFolder("Configs/Offers")]
public class OfferTriggerLink : LinkToScriptable<OfferTrigger>
{
}
