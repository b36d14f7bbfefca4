namespace Lumenkit.Core;

/// <summary>For the authoring tools: a link class shown without nesting.</summary>
[AttributeUsage(AttributeTargets.All, Inherited = true, AllowMultiple = false)]
public sealed class FlatHierarchy : Attribute
{
}
