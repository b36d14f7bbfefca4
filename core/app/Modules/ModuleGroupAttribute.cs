namespace Lumenkit.Core;

/// <summary>The group of a module interface, one of <see cref="ModuleGroups"/>.</summary>
[AttributeUsage(AttributeTargets.Interface, Inherited = true, AllowMultiple = false)]
public sealed class ModuleGroupAttribute(string groupId) : Attribute
{
    public readonly string GroupId = groupId;
}
