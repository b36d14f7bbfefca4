namespace Lumenkit.Core;

/// <summary>The interface field for an <see cref="IInputText"/>; callers use <c>Value</c>.</summary>
[Serializable]
public sealed class GenericInputText : InterfaceComponentField<IInputText>
{
}
