using System.Reflection;
using Engine.Hosting;

namespace Lumenkit.Core;

/// <summary>
/// Resolves stored type names (in content, module links and downloaded data) among the project's own
/// assemblies only, so data can never choose an arbitrary class of the runtime or of a library to
/// construct. Callers check in addition that the type derives from what they expect.
/// </summary>
public static class ProjectTypes
{
    private static readonly Assembly CoreAssembly = typeof(ProjectTypes).Assembly;

    /// <summary>
    /// The type named by <paramref name="name"/>: "Full.Name, Assembly" with or without version,
    /// culture and key, or "Full.Name" alone, looked up in this assembly first and then in the other
    /// project assemblies in their order. Null for an empty name, a constructed generic name or a
    /// name outside the project.
    /// </summary>
    public static Type? Resolve(string? name) => ProjectAssemblies.FindType(name, CoreAssembly);

    /// <summary>Every type of the project's assemblies, in assembly order and then definition order.</summary>
    public static IEnumerable<Type> All() => ProjectAssemblies.Types();
}
