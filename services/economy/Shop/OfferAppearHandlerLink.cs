using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A link to an <see cref="OfferAppearHandler"/>.</summary>
public class OfferAppearHandlerLink : LinkToScriptable<OfferAppearHandler>
{
}
