namespace Lumenkit.Core;

/// <summary>For the authoring tools: the link may only name assets that implement <see cref="interfaceType"/>.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class LinkFilterAttribute(Type interfaceType) : Attribute
{
    public readonly Type interfaceType = interfaceType;
}
