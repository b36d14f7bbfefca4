namespace Lumenkit.Core;

/// <summary>The type tests that keep stored module type names to module types.</summary>
internal static class ModuleTypes
{
    /// <summary><paramref name="type"/> when it is a module interface or class, else null.</summary>
    public static Type? AsModuleType(Type? type) =>
        type is not null && typeof(IModule).IsAssignableFrom(type) ? type : null;

    /// <summary><paramref name="type"/> when it is a concrete module class, else null.</summary>
    public static Type? AsImplementation(Type? type) =>
        type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false } && typeof(IModule).IsAssignableFrom(type) ? type : null;
}
