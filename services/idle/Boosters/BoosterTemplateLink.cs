using Lumenkit.Core;

namespace Quillmoor.Core.Boosters;

/// <summary>A link to a booster template.</summary>
public class BoosterTemplateLink : LinkTo<BoosterTemplate>
{
}
