namespace Lumenkit.Core;

/// <summary>The catalogue group of the assets of this type (one of <see cref="AddrGroups"/>). A declaration for the content.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true, AllowMultiple = false)]
public sealed class AddrGroupAttribute(string groupName) : Attribute
{
    public readonly string groupName = groupName;
}
