namespace Lumenkit.Core;

/// <summary>The interface field for an <see cref="IEffect"/>.</summary>
[Serializable]
public sealed class Effect : InterfaceComponentField<IEffect>
{
}
