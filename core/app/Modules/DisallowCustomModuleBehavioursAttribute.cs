namespace Lumenkit.Core;

/// <summary>For the authoring tools: a component module that takes no custom template.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class DisallowCustomModuleBehavioursAttribute : Attribute
{
}
