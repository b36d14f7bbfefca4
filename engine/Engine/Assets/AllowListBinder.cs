using System.Collections.Concurrent;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Engine.Assets;

/// <summary>
/// The binder of every JSON set-up: "$type" names are turned into types only through an
/// allow-list, and written types are named in the list's stored form "Full.Name, Assembly".
/// </summary>
public sealed class AllowListBinder : ISerializationBinder
{
    private readonly Func<string, Type?> find;
    private readonly Func<Type, string> storedName;
    private readonly string refusal;
    private readonly ConcurrentDictionary<Type, (string? Assembly, string TypeName)> names = new();

    /// <param name="find">The allowed type stored under a name ("Full.Name, Assembly", or "Full.Name"), or null.</param>
    /// <param name="storedName">The stored name of a type being written: "Full.Name, Assembly".</param>
    /// <param name="refusal">Ends the error of a name that is not allowed: "Type '...' " + <paramref name="refusal"/>.</param>
    public AllowListBinder(Func<string, Type?> find, Func<Type, string> storedName, string refusal)
    {
        this.find = find;
        this.storedName = storedName;
        this.refusal = refusal;
    }

    public Type BindToType(string? assemblyName, string typeName)
    {
        var stored = assemblyName is null ? typeName : typeName + ", " + assemblyName;
        return find(stored) ?? throw new JsonSerializationException($"Type '{stored}' {refusal}");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        // A save names the same few types thousands of times: split each name once.
        var (assembly, name) = names.GetOrAdd(serializedType, Split, storedName);
        assemblyName = assembly;
        typeName = name;
    }

    private static (string?, string) Split(Type type, Func<Type, string> storedName)
    {
        var stored = storedName(type);
        var comma = stored.LastIndexOf(", ", StringComparison.Ordinal);
        return comma < 0 ? (null, stored) : (stored[(comma + 2)..], stored[..comma]);
    }
}
