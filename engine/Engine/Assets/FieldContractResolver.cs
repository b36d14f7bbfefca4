using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Engine.Assets;

/// <summary>
/// The contract resolver of every JSON set-up. Members are fields, never properties: the public
/// ones and the non-public ones marked with an attribute named <c>SerializeFieldAttribute</c>, by
/// their declared names, the type's own first and then each base class's, leaving out a base field
/// hidden by one of the same name. Objects that implement <see cref="ISerializationCallbacks"/> are
/// told before they are written and after they are read.
/// </summary>
public class FieldContractResolver : DefaultContractResolver
{
    /// <summary>Whether the marked private fields of base classes are members too (they are by default).</summary>
    public bool IncludesPrivateFieldsOfBaseClasses { get; init; } = true;

    /// <summary>Whether fields marked <see cref="NonSerializedAttribute"/> are left out (they are by default).</summary>
    public bool HonoursNonSerialized { get; init; } = true;

    /// <summary>
    /// When set, a configuration asset read as a value (an object made at run time and kept in a
    /// save, say) is made the way code makes one, with its name and its after-read call, and is told
    /// again once its fields are read. The catalogue makes and reads its own assets, so its set-up
    /// leaves this off.
    /// </summary>
    public bool MakesDataAssets { get; init; }

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (typeof(ISerializationCallbacks).IsAssignableFrom(objectType))
        {
            contract.OnSerializingCallbacks.Add((o, _) => ((ISerializationCallbacks)o).OnBeforeSerialize());
            contract.OnDeserializedCallbacks.Add((o, _) => ((ISerializationCallbacks)o).OnAfterDeserialize());
        }
        if (!MakesDataAssets || !typeof(DataAsset).IsAssignableFrom(objectType) || objectType.IsAbstract || objectType.GetConstructor(Type.EmptyTypes) is null)
            return contract;
        contract.DefaultCreator = () =>
        {
            var asset = (DataAsset)Activator.CreateInstance(objectType)!;
            asset.Name = objectType.Name;
            asset.OnAfterRead();
            return asset;
        };
        contract.DefaultCreatorNonPublic = false;
        contract.OnDeserializedCallbacks.Add((asset, _) => ((DataAsset)asset).OnAfterRead());
        return contract;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var properties = new List<JsonProperty>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Asset); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsPublic && !IsMarked(field))
                    continue;
                if (field.IsPrivate && t != type && !IncludesPrivateFieldsOfBaseClasses)
                    continue;
                if (HonoursNonSerialized && field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    continue;
                if (properties.Any(p => p.UnderlyingName == field.Name))
                    continue;
                var property = CreateProperty(field, memberSerialization);
                property.Readable = true;
                property.Writable = true;
                properties.Add(property);
            }
        }
        return properties;
    }

    private static bool IsMarked(FieldInfo field) =>
        field.GetCustomAttributes(inherit: false).Any(a => a.GetType().Name == "SerializeFieldAttribute");
}
