namespace Lumenkit.Core;

/// <summary>
/// The module takes a configuration link: plain modules through a constructor with one
/// <see cref="ModuleConfigLink"/>, component modules through their <c>configLink</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ConfigurableAttribute(Type configType) : Attribute
{
    /// <summary>The module's configuration class; only the declaration's presence is read.</summary>
    public readonly Type configType = configType;
}
