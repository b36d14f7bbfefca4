using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The interface field for an <see cref="IFundsBalanceDrawer"/>: a number drawer or a slot drawer alike.</summary>
[Serializable]
public sealed class GenericFundsBalanceDrawer : InterfaceComponentField<IFundsBalanceDrawer>
{
}
