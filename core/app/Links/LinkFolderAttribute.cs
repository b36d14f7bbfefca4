namespace Lumenkit.Core;

/// <summary>The address folder of the assets of a link kind; <see cref="Link.Create{T}(string?, string)"/> puts it first.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class LinkFolderAttribute(string folder) : Attribute
{
    public readonly string folder = folder;
}
