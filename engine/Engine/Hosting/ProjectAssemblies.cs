using System.Reflection;

namespace Engine.Hosting;

/// <summary>
/// The project's own assemblies: the only places where start-up hooks are looked for and where
/// type names read from data files may resolve. Everything else is refused.
/// </summary>
public static class ProjectAssemblies
{
    /// <summary>The simple names of the project's assemblies; stored type names carry them.</summary>
    public static readonly IReadOnlyList<string> DefaultNames =
        new[] { "Engine", "Engine.Raylib", "Lumenkit.Core", "Platform", "Quillmoor.Core", "Quillmoor.Splotchjar" };

    private static readonly object Gate = new();
    private static readonly List<Assembly> Extra = new();
    private static Assembly[]? resolved;

    /// <summary>Adds an assembly (a test assembly, a tool) to the allow-list, after the defaults.</summary>
    public static void Add(Assembly assembly)
    {
        lock (Gate)
        {
            if (Extra.Contains(assembly))
                return;
            Extra.Add(assembly);
            resolved = null;
        }
    }

    /// <summary>The allowed assemblies that can be loaded in this process, defaults first, then those added.</summary>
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
        var result = new List<Assembly>();
        foreach (var name in DefaultNames)
        {
            var found = Load(name);
            if (found is not null && !result.Contains(found))
                result.Add(found);
        }
        foreach (var a in Extra)
            if (!result.Contains(a))
                result.Add(a);
        return result.ToArray();
    }

    private static Assembly? Load(string name)
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (string.Equals(a.GetName().Name, name, StringComparison.Ordinal))
                return a;
        try
        {
            return Assembly.Load(new AssemblyName(name));
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            // Not every executable carries every layer (the engine's own tests do not).
            return null;
        }
    }
}
