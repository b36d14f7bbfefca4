namespace Lumenkit.Core;

/// <summary>Other module interfaces this module looks up; unlike <see cref="DependsOnModulesAttribute"/> they are not created first.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UsesModuleAttribute(params Type[] dependencies) : Attribute
{
    public readonly Type[] dependencies = dependencies;
}
