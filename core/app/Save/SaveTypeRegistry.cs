namespace Lumenkit.Core;

/// <summary>
/// The record types that saved data may name. Reading builds only these types, whatever a
/// "$type" member in the text says; writing names every type in the stored short form
/// "Full.Name+Nested, Assembly", so the names stay stable from one version to the next.
/// </summary>
/// <remarks>
/// Register a record type before the save is read (at boot, before the application starts),
/// including the derived types that fields hold behind a base class or an interface.
/// </remarks>
public static partial class SaveTypeRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> TypesByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> NamesByType = new();

    // A field declared as a link base may hold any kind of link, so every link kind of the
    // foundation can be read back; the kinds of the folders above app/ are added beside them.
    static SaveTypeRegistry()
    {
        Register(
            typeof(Link), typeof(SpriteLink), typeof(Texture2DLink), typeof(ObjectTemplateLink), typeof(BehaviourLink),
            typeof(UIElementLink), typeof(ViewLink), typeof(ScriptableLink), typeof(SceneLink));
        RegisterEconomyLinks();
    }

    static partial void RegisterEconomyLinks();

    /// <summary>Allows <typeparamref name="T"/> in saved data.</summary>
    public static void Register<T>() => Register(typeof(T));

    /// <summary>Allows each of the types in saved data; registering a type again changes nothing.</summary>
    public static void Register(params Type[] types)
    {
        foreach (var type in types)
        {
            ArgumentNullException.ThrowIfNull(type);
            if (type.IsGenericTypeDefinition || type.ContainsGenericParameters)
                throw new ArgumentException($"Only closed types can be saved: {type}", nameof(types));
            var name = GetStoredName(type);
            lock (Gate)
            {
                TypesByName[name] = type;
                NamesByType[type] = name;
            }
        }
    }

    public static bool IsRegistered(Type type)
    {
        lock (Gate)
            return NamesByType.ContainsKey(type);
    }

    /// <summary>The registered type stored under <paramref name="storedName"/>, if any.</summary>
    public static bool TryGetType(string storedName, out Type type)
    {
        lock (Gate)
            return TypesByName.TryGetValue(storedName, out type!);
    }

    /// <summary>
    /// The stored name of a type: its full name (nested types joined with "+", generic arguments in
    /// brackets, each in this same form), a comma and a blank, and its assembly's simple name.
    /// </summary>
    public static string GetStoredName(Type type)
    {
        lock (Gate)
        {
            if (NamesByType.TryGetValue(type, out var known))
                return known;
        }
        return TypeName(type) + ", " + type.Assembly.GetName().Name;
    }

    private static string TypeName(Type type)
    {
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var rank = type.GetArrayRank();
            var brackets = type.IsSZArray ? "[]" : "[" + new string(',', rank - 1) + "]";
            return (element.IsGenericType ? TypeName(element) : element.FullName) + brackets;
        }
        if (!type.IsGenericType)
            return type.FullName ?? type.Name;
        var definition = type.GetGenericTypeDefinition().FullName!;
        var arguments = type.GetGenericArguments().Select(a => "[" + GetStoredName(a) + "]");
        return definition + "[" + string.Join(",", arguments) + "]";
    }
}
