using System.Runtime.Serialization;

namespace Lumenkit.Core;

/// <summary>
/// A serialisable reference to a type by its assembly-qualified name ({"type": name}). Names resolve
/// only among the project's own types (<see cref="ProjectTypes"/>): a stored name outside them keeps
/// its text but gives no type.
/// </summary>
public struct SerializedType : IEquatable<SerializedType>
{
    /// <summary>The stored name; absent or empty for no type.</summary>
    public string? type;

    private Type? cachedType;

    public SerializedType(Type? type)
    {
        this.type = type?.AssemblyQualifiedName;
        cachedType = type;
    }

    public SerializedType(string? typeName)
    {
        type = typeName;
        cachedType = ProjectTypes.Resolve(typeName);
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
        }
    }

    public Type? CachedType
    {
        readonly get => cachedType;
        set => cachedType = value;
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
    public void OnAfterDeserialize() => cachedType = ProjectTypes.Resolve(type);

    public readonly void OnBeforeSerialize()
    {
    }

    public readonly bool Equals(SerializedType other) => string.Equals(type, other.type, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is SerializedType other && Equals(other);

    public override readonly int GetHashCode() => string.IsNullOrEmpty(type) ? 0 : StringComparer.Ordinal.GetHashCode(type);

    public static bool operator ==(SerializedType a, SerializedType b) => a.Equals(b);

    public static bool operator !=(SerializedType a, SerializedType b) => !a.Equals(b);

    public override readonly string ToString() => Name;
}
