using Engine.Hosting;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Engine.Assets;

// The set-up's own calls into the library: everything else reads and writes JSON through one of
// the set-ups (this one, the save's, the wire's).
#pragma warning disable RS0030
/// <summary>
/// The engine's JSON for configuration assets and plain records: fields by their declared names
/// (<see cref="FieldContractResolver"/>), "$type" names accepted only for types of the project's own
/// assemblies (<see cref="ProjectAssemblies"/>). <see cref="CreateSettings"/> is the set-up that
/// every JSON of the system starts from; the save adds its own allow-list and error recovery.
/// </summary>
public static class DataJson
{
    /// <summary>Deepest nesting read; deeper text is refused.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonSerializerSettings Settings = CreateSettings(
        new AllowListBinder(name => ProjectAssemblies.FindType(name), StoredName, "is not a type of the project's assemblies."),
        new FieldContractResolver());

    /// <summary>
    /// The shared JSON set-up over <paramref name="binder"/> and <paramref name="resolver"/>: type
    /// names where a value's type differs from the declared one, in the short assembly form; members
    /// the text lacks keep their defaults and members the type lacks are ignored; read lists and
    /// records replace the defaults instead of growing them; nesting capped at <see cref="MaxDepth"/>.
    /// </summary>
    public static JsonSerializerSettings CreateSettings(ISerializationBinder binder, IContractResolver resolver) => new()
    {
        ContractResolver = resolver,
        TypeNameHandling = TypeNameHandling.Auto,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        SerializationBinder = binder,
        MissingMemberHandling = MissingMemberHandling.Ignore,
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

    private static string StoredName(Type type) => type.FullName + ", " + type.Assembly.GetName().Name;
}
#pragma warning restore RS0030
