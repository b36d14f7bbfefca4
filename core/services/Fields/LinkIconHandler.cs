namespace Lumenkit.Core;

/// <summary>The field naming a component that supplies link icons.</summary>
public sealed class LinkIconHandler : InterfaceComponentField<ILinkIconHandler>
{
}
