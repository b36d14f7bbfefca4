namespace Lumenkit.Core;

/// <summary>The interface field for an <see cref="IImage"/>; callers use <c>Value</c>.</summary>
[Serializable]
public sealed class GenericImage : InterfaceComponentField<IImage>
{
}
