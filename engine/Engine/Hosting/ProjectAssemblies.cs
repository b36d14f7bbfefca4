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

    private static Assembly[] Resolve()
    {
        var result = new List<Assembly> { typeof(ProjectAssemblies).Assembly };
        foreach (var a in Added)
            if (!result.Contains(a))
                result.Add(a);
        return result.ToArray();
    }
}
