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
    public static Type? Resolve(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('['))
            return null;
        var comma = name.IndexOf(',');
        var typeName = (comma < 0 ? name : name[..comma]).Trim();
        if (typeName.Length == 0)
            return null;
        if (comma >= 0)
        {
            var assemblyName = name[(comma + 1)..].Split(',')[0].Trim();
            var assembly = FindAssembly(assemblyName);
            return assembly is null ? null : Find(assembly, typeName);
        }
        var inCore = Find(CoreAssembly, typeName);
        if (inCore is not null)
            return inCore;
        foreach (var assembly in ProjectAssemblies.All)
        {
            var found = Find(assembly, typeName);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every type of the project's assemblies, in assembly order and then definition order.</summary>
    public static IEnumerable<Type> All()
    {
        foreach (var assembly in ProjectAssemblies.All)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var type in types)
                yield return type;
        }
    }

    private static Assembly? FindAssembly(string simpleName)
    {
        if (string.Equals(CoreAssembly.GetName().Name, simpleName, StringComparison.Ordinal))
            return CoreAssembly;
        foreach (var assembly in ProjectAssemblies.All)
            if (string.Equals(assembly.GetName().Name, simpleName, StringComparison.Ordinal))
                return assembly;
        return null;
    }

    private static Type? Find(Assembly assembly, string typeName)
    {
        try
        {
            return assembly.GetType(typeName, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }
}
