namespace Lumenkit.Core;

/// <summary>
/// The module interfaces that must be created and initialised before this module's <c>Init</c>, in
/// the order written. A class without its own declaration has its nearest base class's.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class DependsOnModulesAttribute(params Type[] dependencies) : Attribute
{
    public readonly Type[] dependencies = dependencies;
}
