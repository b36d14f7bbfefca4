using System.Reflection;
using Engine.Hosting;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Engine.Assets;

/// <summary>
/// The engine's JSON for configuration assets and plain records: fields (public, or non-public
/// marked with an attribute named <c>SerializeFieldAttribute</c>) by their declared names, never
/// properties; <see cref="ISerializationCallbacks"/> honoured; "$type" names accepted only for
/// types of the project's own assemblies (<see cref="ProjectAssemblies"/>).
/// </summary>
public static class DataJson
{
    /// <summary>Deepest nesting read; deeper text is refused.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new FieldContractResolver(),
        TypeNameHandling = TypeNameHandling.Auto,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        SerializationBinder = new ProjectTypeBinder(),
        MissingMemberHandling = MissingMemberHandling.Ignore,
        // Read lists and records replace the defaults instead of growing them.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MaxDepth = MaxDepth,
    };

    /// <summary>Reads a record of <typeparamref name="T"/>; throws <see cref="JsonException"/> on text it cannot read.</summary>
    public static T Read<T>(string json) =>
        JsonConvert.DeserializeObject<T>(json, Settings) ?? throw new JsonSerializationException("The text holds null.");

    /// <summary>Copies the members present in <paramref name="json"/> onto <paramref name="target"/>; the rest keep their values.</summary>
    public static void Populate(object target, string json) => JsonConvert.PopulateObject(json, target, Settings);

    public static string Write(object value, bool indented = false) =>
        JsonConvert.SerializeObject(value, indented ? Formatting.Indented : Formatting.None, Settings);

    /// <summary>
    /// The type named "Full.Name, Assembly" when that assembly is one of the project's; null for
    /// anything else, so stored text never chooses a type from elsewhere.
    /// </summary>
    public static Type? ResolveProjectType(string storedName)
    {
        var comma = storedName.LastIndexOf(',');
        if (comma <= 0)
            return null;
        var typeName = storedName[..comma].Trim();
        var assemblyName = storedName[(comma + 1)..].Trim();
        return ResolveProjectType(assemblyName, typeName);
    }

    private static Type? ResolveProjectType(string? assemblyName, string typeName)
    {
        foreach (var assembly in ProjectAssemblies.All)
        {
            if (assemblyName is not null && assembly.GetName().Name != assemblyName)
                continue;
            var type = assembly.GetType(typeName, throwOnError: false);
            if (type is not null)
                return type;
        }
        return null;
    }

    private sealed class ProjectTypeBinder : ISerializationBinder
    {
        public Type BindToType(string? assemblyName, string typeName) =>
            ResolveProjectType(assemblyName, typeName)
            ?? throw new JsonSerializationException($"Type '{typeName}, {assemblyName}' is not a type of the project's assemblies.");

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = serializedType.Assembly.GetName().Name;
            typeName = serializedType.FullName;
        }
    }

    private sealed class FieldContractResolver : DefaultContractResolver
    {
        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
        {
            var properties = new List<JsonProperty>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Asset); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false) || (!field.IsPublic && !IsMarked(field)))
                        continue;
                    if (properties.Any(p => p.PropertyName == field.Name))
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

        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            var contract = base.CreateObjectContract(objectType);
            if (typeof(ISerializationCallbacks).IsAssignableFrom(objectType))
            {
                contract.OnSerializingCallbacks.Add((o, _) => ((ISerializationCallbacks)o).OnBeforeSerialize());
                contract.OnDeserializedCallbacks.Add((o, _) => ((ISerializationCallbacks)o).OnAfterDeserialize());
            }
            return contract;
        }
    }
}
