using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to an <see cref="OfferConditionHandler"/>.</summary>
public class OfferConditionHandlerLink : LinkToScriptable<OfferConditionHandler>
{
}
