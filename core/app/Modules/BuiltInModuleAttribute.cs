namespace Lumenkit.Core;

/// <summary>Marks the interface of a built-in module, which the application creates at start-up.</summary>
[AttributeUsage(AttributeTargets.Interface, Inherited = true, AllowMultiple = false)]
public sealed class BuiltInModuleAttribute : Attribute
{
}
