namespace Lumenkit.Core;

/// <summary>The interface field for an <see cref="IInputText"/>; callers use <c>Value</c>.</summary>
public sealed class GenericInputText : InterfaceComponentField<IInputText>
{
}
