namespace Lumenkit.Core;

/// <summary>The interface field for an <see cref="ITooltip"/> component.</summary>
[Serializable]
public sealed class GenericTooltip : InterfaceComponentField<ITooltip>
{
}
