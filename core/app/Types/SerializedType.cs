using System.Runtime.Serialization;

namespace Lumenkit.Core;

/// <summary>
/// A serialisable reference to a type by its assembly-qualified name ({"type": name}). Names resolve
/// only among the project's own types (<see cref="ProjectTypes"/>): a stored name outside them keeps
/// its text but gives no type. Two records naming one type are equal whichever form of the name
/// they store.
/// </summary>
public struct SerializedType : IEquatable<SerializedType>
{
    /// <summary>The stored name; absent or empty for no type.</summary>
    public string? type;

    private Type? cachedType;
    private string? canonicalName;

    public SerializedType(Type? type)
    {
        this.type = type?.AssemblyQualifiedName;
        cachedType = type;
        canonicalName = null;
    }

    public SerializedType(string? typeName)
    {
        type = typeName;
        cachedType = ProjectTypes.Resolve(typeName);
        canonicalName = null;
    }

    /// <summary>
    /// The resolved type, or null. Reading resolves the name when nothing is cached yet; a copy of
    /// the value resolves again, so hold the resolved type rather than the record in hot paths.
    /// </summary>
    public Type? Type
    {
        get
        {
            if (string.IsNullOrEmpty(type))
                return null;
            return cachedType ??= ProjectTypes.Resolve(type);
        }
        set
        {
            type = value?.AssemblyQualifiedName;
            cachedType = value;
            canonicalName = null;
        }
    }

    public Type? CachedType
    {
        readonly get => cachedType;
        set
        {
            cachedType = value;
            canonicalName = null;
        }
    }

    public readonly string? TypeString => type;

    public bool IsDefined => Type is not null;

    /// <summary>The simple name (nested types keep their "+" part), "None" for no name.</summary>
    public readonly string Name
    {
        get
        {
            if (string.IsNullOrEmpty(type))
                return "None";
            var fullName = type.Split(',')[0].Trim();
            var dot = fullName.LastIndexOf('.');
            var simple = dot < 0 ? fullName : fullName[(dot + 1)..];
            return simple.Length == 0 ? type : simple;
        }
    }

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => OnAfterDeserialize();

    /// <summary>The engine's after-read callback: resolves the stored name again.</summary>
    public void OnAfterDeserialize()
    {
        cachedType = ProjectTypes.Resolve(type);
        canonicalName = null;
    }

    public readonly void OnBeforeSerialize()
    {
    }

    /// <summary>
    /// The name that stands for the type in comparisons: "Full.Name, Assembly" once the stored name
    /// resolves (so the short and the long assembly-qualified forms of one type agree), the stored
    /// text otherwise, empty for no type.
    /// </summary>
    internal string CanonicalName
    {
        get
        {
            if (string.IsNullOrEmpty(type))
                return string.Empty;
            if (canonicalName is not null)
                return canonicalName;
            var resolved = Type;
            return canonicalName = resolved is null ? type : resolved.FullName + ", " + resolved.Assembly.GetName().Name;
        }
    }

    /// <summary>Equal when both name the same type, or, when a name resolves to nothing, when the texts are equal.</summary>
    public readonly bool Equals(SerializedType other)
    {
        var mine = this;
        return mine.CanonicalName == other.CanonicalName;
    }

    public override readonly bool Equals(object? obj) => obj is SerializedType other && Equals(other);

    public override readonly int GetHashCode()
    {
        var mine = this;
        var name = mine.CanonicalName;
        return name.Length == 0 ? 0 : StringComparer.Ordinal.GetHashCode(name);
    }

    public static bool operator ==(SerializedType a, SerializedType b) => a.Equals(b);

    public static bool operator !=(SerializedType a, SerializedType b) => !a.Equals(b);

    public override readonly string ToString() => Name;
}
