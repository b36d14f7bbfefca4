using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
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
            foreach (var method in MarkedMethods(assembly))
            {
                var attribute = method.GetCustomAttribute<EngineStartupAttribute>();
                if (attribute is null)
                    continue;
                var type = method.DeclaringType!;
                if (!method.IsStatic || method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                {
                    EngineLog.Error($"Start-up hook {type.FullName}.{method.Name} must be static and take no arguments.");
                    continue;
                }
                found.Add((attribute.Stage, attribute.Order, $"{assembly.GetName().Name}:{type.FullName}.{method.Name}", method));
            }
            Scanned[assembly] = found;
            return found;
        }
    }

    // The methods of the assembly that carry an attribute named like the hook's, read off its
    // metadata tables: only they are loaded, not every type of the assembly (walking the project's
    // two thousand types by reflection took most of a cold start). The caller checks each one's
    // attribute for real. An assembly without raw metadata (one made in memory) is walked instead.
    private static unsafe IEnumerable<MethodInfo> MarkedMethods(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
            return AllStaticMethods(assembly);
        var reader = new MetadataReader(blob, length);
        var methods = new List<MethodInfo>();
        foreach (var handle in reader.CustomAttributes)
        {
            var attribute = reader.GetCustomAttribute(handle);
            if (attribute.Parent.Kind == HandleKind.MethodDefinition && NamesTheHookAttribute(reader, attribute.Constructor)
                && assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(attribute.Parent)) is MethodInfo method)
                methods.Add(method);
        }
        return methods;
    }

    private static bool NamesTheHookAttribute(MetadataReader reader, EntityHandle constructor)
    {
        var type = constructor.Kind switch
        {
            HandleKind.MethodDefinition => reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType(),
            HandleKind.MemberReference => reader.GetMemberReference((MemberReferenceHandle)constructor).Parent,
            _ => default,
        };
        var (name, space) = type.Kind switch
        {
            HandleKind.TypeDefinition => (reader.GetTypeDefinition((TypeDefinitionHandle)type).Name, reader.GetTypeDefinition((TypeDefinitionHandle)type).Namespace),
            HandleKind.TypeReference => (reader.GetTypeReference((TypeReferenceHandle)type).Name, reader.GetTypeReference((TypeReferenceHandle)type).Namespace),
            _ => (default(StringHandle), default(StringHandle)),
        };
        return !name.IsNil
            && reader.StringComparer.Equals(name, nameof(EngineStartupAttribute))
            && reader.StringComparer.Equals(space, typeof(EngineStartupAttribute).Namespace!);
    }

    private static IEnumerable<MethodInfo> AllStaticMethods(Assembly assembly)
    {
        foreach (var type in ProjectAssemblies.TypesOf(assembly))
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return method;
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
