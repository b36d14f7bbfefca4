using System.Reflection;
using Engine.Logging;

namespace Engine.Hosting;

/// <summary>
/// Start-up hooks: code run by every host boot before the first frame, at the stages of
/// <see cref="StartupStage"/>. Hooks come from <see cref="EngineStartupAttribute"/> methods in the
/// project's assemblies (the resets of static state between runs of one process, each beside its
/// state) and from <see cref="Register"/> (what whoever composes the project registers, in the
/// order it lists it); both run on every boot.
/// </summary>
public static class EngineStartup
{
    private static readonly object Gate = new();
    private static readonly List<Registration> Registered = new();
    private static readonly Dictionary<Assembly, List<(StartupStage Stage, int Order, string Key, MethodInfo Method)>> Scanned = new();
    private static long nextSequence;

    /// <summary>Registers a hook for every following boot; dispose the result to remove it.</summary>
    public static IDisposable Register(StartupStage stage, Action hook, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(hook);
        var registration = new Registration(stage, order, hook, Interlocked.Increment(ref nextSequence));
        lock (Gate)
            Registered.Add(registration);
        return registration;
    }

    /// <summary>Runs the hooks of <paramref name="stage"/>: attribute hooks, then registered ones, each by order.</summary>
    internal static void Run(StartupStage stage)
    {
        var hooks = new List<(int Order, int Source, long Sequence, string Name, Action Action)>();
        foreach (var assembly in ProjectAssemblies.All)
            foreach (var found in ScanAssembly(assembly))
                if (found.Stage == stage)
                {
                    var method = found.Method;
                    hooks.Add((found.Order, 0, 0, found.Key, () => method.Invoke(null, null)));
                }
        lock (Gate)
            foreach (var r in Registered)
                if (r.Stage == stage)
                    hooks.Add((r.Order, 1, r.Sequence, "registered hook", r.Hook));

        hooks.Sort((a, b) =>
        {
            var c = a.Order.CompareTo(b.Order);
            if (c != 0)
                return c;
            c = a.Source.CompareTo(b.Source);
            if (c != 0)
                return c;
            c = a.Sequence.CompareTo(b.Sequence);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        });
        foreach (var hook in hooks)
        {
            try
            {
                hook.Action();
            }
            catch (Exception e)
            {
                var inner = e is TargetInvocationException { InnerException: { } cause } ? cause : e;
                EngineLog.Exception($"Start-up hook {hook.Name} failed", inner);
            }
        }
    }

    private static List<(StartupStage Stage, int Order, string Key, MethodInfo Method)> ScanAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (Scanned.TryGetValue(assembly, out var cached))
                return cached;
            var found = new List<(StartupStage, int, string, MethodInfo)>();
            foreach (var type in ProjectAssemblies.TypesOf(assembly))
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var attribute = method.GetCustomAttribute<EngineStartupAttribute>();
                    if (attribute is null)
                        continue;
                    if (method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                    {
                        EngineLog.Error($"Start-up hook {type.FullName}.{method.Name} must be static and take no arguments.");
                        continue;
                    }
                    found.Add((attribute.Stage, attribute.Order, $"{assembly.GetName().Name}:{type.FullName}.{method.Name}", method));
                }
            }
            Scanned[assembly] = found;
            return found;
        }
    }

    private sealed class Registration(StartupStage stage, int order, Action hook, long sequence) : IDisposable
    {
        public readonly StartupStage Stage = stage;
        public readonly int Order = order;
        public readonly Action Hook = hook;
        public readonly long Sequence = sequence;

        public void Dispose()
        {
            lock (Gate)
                Registered.Remove(this);
        }
    }
}
