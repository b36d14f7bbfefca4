namespace Lumenkit.Core;

/// <summary>The class is its module interface's default implementation.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class DefaultModuleAttribute : Attribute
{
}
