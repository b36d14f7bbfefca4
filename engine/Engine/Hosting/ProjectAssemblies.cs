using System.Reflection;

namespace Engine.Hosting;

/// <summary>
/// The project's own assemblies: the only places where start-up hooks are looked for and where
/// type names read from data files may resolve. Everything else is refused. The engine knows only
/// itself; the executable (and each test project, each bench) adds the layers it is built from,
/// before the first host boots.
/// </summary>
public static class ProjectAssemblies
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Added = new();
    private static Assembly[]? resolved;

    /// <summary>Adds assemblies to the allow-list, after the engine and those added before; an assembly already on it stays where it is.</summary>
    public static void Add(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        lock (Gate)
        {
            foreach (var assembly in assemblies)
            {
                ArgumentNullException.ThrowIfNull(assembly);
                if (Added.Contains(assembly))
                    continue;
                Added.Add(assembly);
                resolved = null;
            }
        }
    }

    /// <summary>The allowed assemblies: the engine first, then those added, in the order they were added.</summary>
    public static IReadOnlyList<Assembly> All
    {
        get
        {
            lock (Gate)
                return resolved ??= Resolve();
        }
    }

    /// <summary>True when <paramref name="assembly"/> is on the allow-list.</summary>
    public static bool Contains(Assembly assembly)
    {
        foreach (var a in All)
            if (ReferenceEquals(a, assembly))
                return true;
        return false;
    }

    /// <summary>
    /// The type named by <paramref name="name"/> among the project's assemblies: "Full.Name, Assembly"
    /// with or without version, culture and key, or "Full.Name" alone, looked up first in
    /// <paramref name="preferred"/> (when given, and allowed beside the list) and then in the
    /// project's assemblies in their order. Null for an empty name, a constructed generic name or a
    /// name outside the project, so stored text never chooses a type from elsewhere.
    /// </summary>
    public static Type? FindType(string? name, Assembly? preferred = null)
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
            var assembly = FindAssembly(assemblyName, preferred);
            return assembly is null ? null : TypeIn(assembly, typeName);
        }
        if (preferred is not null && TypeIn(preferred, typeName) is { } inPreferred)
            return inPreferred;
        foreach (var assembly in All)
        {
            if (TypeIn(assembly, typeName) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Every type of the project's assemblies, in assembly order and then definition order.</summary>
    public static IEnumerable<Type> Types()
    {
        foreach (var assembly in All)
            foreach (var type in TypesOf(assembly))
                yield return type;
    }

    /// <summary>The types of <paramref name="assembly"/> that can be loaded; the others are left out.</summary>
    public static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            // The type scan itself: every other reader of an assembly's types comes through here.
#pragma warning disable RS0030
            return assembly.GetTypes();
#pragma warning restore RS0030
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }

    private static Assembly? FindAssembly(string simpleName, Assembly? preferred)
    {
        if (preferred is not null && string.Equals(preferred.GetName().Name, simpleName, StringComparison.Ordinal))
            return preferred;
        foreach (var assembly in All)
            if (string.Equals(assembly.GetName().Name, simpleName, StringComparison.Ordinal))
                return assembly;
        return null;
    }

    private static Type? TypeIn(Assembly assembly, string typeName)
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

    private static Assembly[] Resolve()
    {
        var result = new List<Assembly> { typeof(ProjectAssemblies).Assembly };
        foreach (var a in Added)
            if (!result.Contains(a))
                result.Add(a);
        return result.ToArray();
    }
}
