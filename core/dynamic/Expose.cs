using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lumenkit.Utils;

/// <summary>
/// Reaches the members of a value (instance members) or of a type (static members) by name at run
/// time: properties, fields, indexers, constructors, methods, enumeration. Every result comes back
/// wrapped, so look-ups chain. Nothing is cached but the index of loaded types by name.
/// </summary>
/// <remarks>Members are reached by name from code only; nothing feeds it outside input.</remarks>
public sealed partial class Expose : IEnumerable
{
    /// <summary>Instance, public, non-public, flatten.</summary>
    public const BindingFlags k_InstanceMemberFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>Static, public, non-public, flatten.</summary>
    public const BindingFlags k_StaticMemberFlags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private const string AmbiguousTypeMessage = "Type '{0}' is ambigous. Use full name or assembly qualified name.";

    // Built once, at the first use of the class (the runtime makes other threads wait for it).
    // The extension-method marker; recorded for filling the registry, which nothing does yet.
    internal static readonly Type s_extensionType = typeof(ExtensionAttribute);
    private static readonly List<Type> s_AllTypes = LoadedTypes();
    private static readonly Dictionary<Type, List<MethodInfo>> s_extensionMethods = new();
    private static readonly Dictionary<string, Type?> s_TypeByName = IndexByName(s_AllTypes);

    private Expose()
    {
    }

    /// <summary>The type whose members are reached: the value's own type, or the wrapped type.</summary>
    public Type Type { get; set; } = typeof(object);

    /// <summary>The wrapped value; nothing for a type wrapper.</summary>
    public object? Value { get; set; }

    /// <summary>Which members a look-up by name considers.</summary>
    public BindingFlags Flag { get; set; }

    /// <summary>Reading: a member by name, falling back to the indexer; writing: the same with <see cref="Set(string, object)"/>.</summary>
    public Expose this[string key]
    {
        get => Get(key);
        set => Set(key, value);
    }

    /// <summary>The indexer with one key.</summary>
    public Expose this[object key]
    {
        get => Get(key);
        set => Set(key, value);
    }

    /// <summary>The indexer with several keys.</summary>
    public Expose this[object[] keys]
    {
        get => Get(keys);
        set => Set(keys, value);
    }

    /// <summary>A value wrapper; a wrapper is returned unchanged.</summary>
    public static Expose FromObject(object? value)
    {
        if (value is Expose wrapper)
            return wrapper;
        return new Expose { Value = value, Type = value?.GetType() ?? typeof(object), Flag = k_InstanceMemberFlags };
    }

    /// <summary>A wrapper of the static members of <paramref name="type"/>, constructed with <paramref name="genericTypes"/> when it is a generic definition.</summary>
    public static Expose FromType(Type type, params Type[] genericTypes)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericTypeDefinition && genericTypes.Length > 0)
            type = type.MakeGenericType(genericTypes);
        return new Expose { Type = type, Value = null, Flag = k_StaticMemberFlags };
    }

    /// <summary>
    /// A type by name: first as a name in this assembly (or in the assembly it names), then in the
    /// core library, then by full or short name among the types loaded when the class was first
    /// used. Nothing when no type bears the name.
    /// </summary>
    public static Type? GetType(string name)
    {
        var type = name.Contains(',') ? Type.GetType(name, throwOnError: false) : typeof(Expose).Assembly.GetType(name, throwOnError: false);
        type ??= Type.GetType(name, throwOnError: false);
        if (type is not null)
            return type;
        if (!s_TypeByName.TryGetValue(name, out var indexed))
            return null;
        return indexed ?? throw new AmbiguousMatchException(string.Format(AmbiguousTypeMessage, name));
    }

    /// <summary>The names resolved one by one, then composed as <see cref="GetType(Type[])"/> does.</summary>
    public static Type GetType(params string[] genericTypes) =>
        GetType(genericTypes.Select(name => GetType(name) ?? throw new TypeLoadException($"No type is named '{name}'.")).ToArray());

    /// <summary>One plain type, or a generic definition followed by its arguments.</summary>
    public static Type GetType(params Type[] genericTypes)
    {
        if (genericTypes.Length == 0)
            throw new ArgumentException("Requires one or more Type objects", nameof(genericTypes));
        var first = genericTypes[0];
        if (genericTypes.Length == 1)
            return first.IsGenericTypeDefinition ? throw new ArgumentException("Missing generic type parameter", nameof(genericTypes)) : first;
        if (!first.IsGenericTypeDefinition)
            throw new ArgumentException("Missing generic type definition", nameof(genericTypes));
        return first.MakeGenericType(genericTypes[1..]);
    }

    /// <summary>
    /// True when a value of <paramref name="actual"/> fits <paramref name="expected"/>; an open
    /// generic definition accepts its constructions, and what derives from or implements one.
    /// </summary>
    public static bool Is(Type actual, Type expected)
    {
        for (Type? current = actual; current is not null; current = current.BaseType)
        {
            if (expected.IsAssignableFrom(current))
                return true;
            if (current.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == expected))
                return true;
            if (current.IsGenericType && current.GetGenericTypeDefinition() == expected)
                return true;
        }

        return false;
    }

    /// <summary>A new instance of <see cref="Type"/> from the constructor that binds to the arguments' types.</summary>
    public Expose New(params object?[] args)
    {
        args = Unwrap(args);
        var types = TypesOf(args);
        var constructor = Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, types, null);
        if (constructor is null)
            throw new MissingMemberException(Type.FullName, ".ctor(" + string.Join(", ", types.Select(t => t.FullName)) + ")");
        return FromObject(constructor.Invoke(args));
    }

    /// <summary><see cref="Value"/> as a <typeparamref name="T"/>; the default when it is nothing.</summary>
    public T? As<T>() => Value is null ? default : (T)Value;

    /// <summary>A property or field by name, else the indexer with the name as key.</summary>
    public Expose Get(string memberName)
    {
        var property = Type.GetProperty(memberName, Flag | BindingFlags.GetProperty);
        if (property is not null)
            return FromObject(property.GetValue(Value));
        var field = Type.GetField(memberName, Flag | BindingFlags.GetField);
        if (field is not null)
            return FromObject(field.GetValue(Value));
        try
        {
            return Get(new object[] { memberName });
        }
        catch
        {
            // Not an indexer key either: the name is reported as missing below.
        }

        throw new MissingMemberException(Type.Name, memberName);
    }

    /// <summary>The indexer with one index value (used unchanged, a wrapper included).</summary>
    public Expose Get(object index) => Get(new[] { index });

    /// <summary>The indexer with several index values.</summary>
    public Expose Get(object[] index) => FromObject(Indexer(index).GetValue(Value, index));

    /// <summary>Writes a property or field by name, else the indexer with the name as key.</summary>
    public void Set(string memberName, object? value)
    {
        value = Unwrap(value);
        var property = Type.GetProperty(memberName, Flag | BindingFlags.SetProperty);
        if (property is not null)
        {
            property.SetValue(Value, value);
            return;
        }

        var field = Type.GetField(memberName, Flag | BindingFlags.SetField);
        if (field is not null)
        {
            field.SetValue(Value, value);
            return;
        }

        try
        {
            Set(new object[] { memberName }, value);
            return;
        }
        catch
        {
            // Not an indexer key either: the name is reported as missing below.
        }

        throw new MissingMemberException(Type.Name, memberName);
    }

    /// <summary>Writes the indexer with one index value.</summary>
    public void Set(object index, object? value) => Set(new[] { index }, value);

    /// <summary>Writes the indexer with several index values.</summary>
    public void Set(object[] index, object? value) => Indexer(index).SetValue(Value, Unwrap(value), index);

    /// <summary>
    /// Calls the first method of the name whose parameters fit the arguments (counts are not
    /// compared); then a callable field of the name; then a method taking the value first. A
    /// failure inside the called method reaches the caller.
    /// </summary>
    public Expose Call(string methodName, params object?[] args)
    {
        args = Unwrap(args);
        var methods = Type.GetMethods(Flag | BindingFlags.InvokeMethod);
        if (TryInvokeStrict(methods, methodName, Value, args, out var result))
            return result;

        var field = Type.GetField(methodName, Flag | BindingFlags.SetField);
        if (field?.GetValue(Value) is MulticastDelegate callable && IsInvokable(callable.Method, args))
        {
            object? last = null;
            foreach (var entry in callable.GetInvocationList())
                last = entry.DynamicInvoke(args);
            return FromObject(last);
        }

        var withValue = Prepend(Value, args);
        if (TryInvokeStrict(methods, methodName, null, withValue, out result))
            return result;

        if (Value is not null)
        {
            var extensions = ExtensionCandidates();
            if (TryInvoke(extensions, methodName, null, withValue, null, out result)
                || TryInvoke(extensions, methodName, null, withValue, new[] { Type }, out result))
                return result;
        }

        throw new MissingMemberException(Type.Name, methodName);
    }

    /// <summary>
    /// Calls the first generic method of the name that can be built with <paramref name="genericTypes"/>
    /// and invoked with the arguments; a candidate that fails is passed over.
    /// </summary>
    public Expose Call(Type[] genericTypes, string methodName, params object?[] args)
    {
        args = Unwrap(args);
        if (TryInvoke(Type.GetMethods(Flag | BindingFlags.InvokeMethod), methodName, Value, args, genericTypes, out var result))
            return result;
        if (Value is not null && TryInvoke(ExtensionCandidates(), methodName, null, Prepend(Value, args), genericTypes, out result))
            return result;
        throw new MissingMemberException(Type.Name, methodName);
    }

    public Expose Call<T1>(string methodName, params object?[] args) => Call(new[] { typeof(T1) }, methodName, args);

    public Expose Call<T1, T2>(string methodName, params object?[] args) => Call(new[] { typeof(T1), typeof(T2) }, methodName, args);

    public Expose Call<T1, T2, T3>(string methodName, params object?[] args) =>
        Call(new[] { typeof(T1), typeof(T2), typeof(T3) }, methodName, args);

    public Expose Call<T1, T2, T3, T4>(string methodName, params object?[] args) =>
        Call(new[] { typeof(T1), typeof(T2), typeof(T3), typeof(T4) }, methodName, args);

    /// <summary>The text form of the value, else of the type, else "null".</summary>
    public override string ToString() => Value?.ToString() ?? Type?.ToString() ?? "null";

    /// <summary>The value's elements, each wrapped; empty when the value is not enumerable.</summary>
    public IEnumerator GetEnumerator() => new WrappingEnumerator(this);

    /// <summary>Pairs parameter and argument types as far as the shorter list reaches; every pair must fit.</summary>
    private static bool IsInvokable(MethodBase method, object?[] args) =>
        IsAssignableFrom(method.GetParameters().Select(p => p.ParameterType).ToArray(), TypesOf(args));

    private static bool IsAssignableFrom(Type[] parameters, Type[] arguments)
    {
        for (var i = 0; i < Math.Min(parameters.Length, arguments.Length); i++)
        {
            if (!Is(arguments[i], parameters[i]))
                return false;
        }

        return true;
    }

    /// <summary>The failure-tolerant search: every candidate that cannot be built or invoked is passed over.</summary>
    private static bool TryInvoke(IEnumerable<MethodInfo> candidates, string methodName, object? instance, object?[] args, Type[]? genericTypes, out Expose result)
    {
        foreach (var candidate in candidates)
        {
            if (candidate.Name != methodName)
                continue;
            var method = candidate;
            if (genericTypes is { Length: > 0 })
            {
                if (!candidate.IsGenericMethod)
                    continue;
                try
                {
                    method = candidate.GetGenericMethodDefinition().MakeGenericMethod(genericTypes);
                }
                catch
                {
                    continue;
                }
            }

            try
            {
                if (!IsInvokable(method, args))
                    continue;
                result = FromObject(method.Invoke(instance, args));
                return true;
            }
            catch
            {
                // Any failure passes this candidate over.
            }
        }

        result = null!;
        return false;
    }

    /// <summary>The strict search: the first fitting candidate is invoked and its failure reaches the caller.</summary>
    private static bool TryInvokeStrict(MethodInfo[] candidates, string methodName, object? instance, object?[] args, out Expose result)
    {
        foreach (var candidate in candidates)
        {
            if (candidate.Name != methodName || !IsInvokable(candidate, args))
                continue;
            result = FromObject(candidate.Invoke(instance, args));
            return true;
        }

        result = null!;
        return false;
    }

    /// <summary>The public indexer that <see cref="Type"/> declares for the index values' types.</summary>
    private PropertyInfo Indexer(object[] index)
    {
        var name = Type.GetCustomAttribute<DefaultMemberAttribute>()?.MemberName;
        var indexer = name is null || index.Any(i => i is null) ? null : Type.GetProperty(name, TypesOf(index));
        return indexer ?? throw new MissingMemberException(Type.Name, "Indexer");
    }

    private IEnumerable<MethodInfo> ExtensionCandidates() =>
        s_extensionMethods.Where(entry => Is(Type, entry.Key)).SelectMany(entry => entry.Value);

    private static object? Unwrap(object? value) => value is Expose wrapper ? wrapper.Value : value;

    private static object?[] Unwrap(object?[]? args) => args is null ? new object?[] { null } : args.Select(Unwrap).ToArray();

    private static Type[] TypesOf(object?[] values) => values.Select(v => v?.GetType() ?? typeof(object)).ToArray();

    private static object?[] Prepend(object? first, object?[] rest) => rest.Prepend(first).ToArray();

    private static List<Type> LoadedTypes()
    {
        var types = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            try
            {
                types.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException partial)
            {
                types.AddRange(partial.Types.OfType<Type>());
            }
        }

        return types;
    }

    /// <summary>
    /// Full names and short names, each mapped to its one type, or to nothing (the ambiguity
    /// marker) when the name stands for several entries. A type in no namespace enters twice under
    /// its one name, so it is ambiguous by this index even when alone.
    /// </summary>
    private static Dictionary<string, Type?> IndexByName(List<Type> types)
    {
        static IEnumerable<(string Name, Type? Type)> Entries(IEnumerable<Type> all, Func<Type, string?> nameOf) =>
            all.Where(t => nameOf(t) is not null)
                .GroupBy(t => nameOf(t)!)
                .Select(g => (g.Key, g.Count() == 1 ? g.First() : (Type?)null));

        return Entries(types, t => t.FullName)
            .Concat(Entries(types, t => t.Name))
            .GroupBy(e => e.Name)
            .ToDictionary(g => g.Key, g => g.Count() == 1 ? g.First().Type : null);
    }

    /// <summary>Starts on the first advance; releases the inner enumerator at its end or when released early.</summary>
    private sealed class WrappingEnumerator(Expose owner) : IEnumerator, IDisposable
    {
        private IEnumerator? inner;
        private bool started;
        private bool ended;

        public object Current => FromObject(inner is null ? null : inner.Current);

        public bool MoveNext()
        {
            if (ended)
                return false;
            if (!started)
            {
                started = true;
                inner = (owner.Value as IEnumerable)?.GetEnumerator();
            }

            if (inner is not null && inner.MoveNext())
                return true;
            Dispose();
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            ended = true;
            (inner as IDisposable)?.Dispose();
            inner = null;
        }
    }
}
