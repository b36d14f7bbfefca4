namespace Lumenkit.Core;

/// <summary>For the authoring tools: the link field may only name assets of <see cref="type"/>.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class LinkTypeFilterAttribute(Type type) : Attribute
{
    public readonly Type type = type;
}
