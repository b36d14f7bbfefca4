using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The interface field for an <see cref="IFundsDeltaEffect"/>; it may stay unassigned.</summary>
[Serializable]
public sealed class FundsDeltaEffect : InterfaceComponentField<IFundsDeltaEffect>
{
}
