using System.IO.Compression;
using System.Reflection;
using System.Text;
using Engine.Assets;
using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Lumenkit.Core;

/// <summary>
/// The one set of JSON settings of the system, and the encoding of the save text:
/// UTF-16LE JSON, gzip, Base64.
/// </summary>
public static class Json
{
    /// <summary>Deepest nesting read from a text; deeper text is refused as a whole.</summary>
    public const int MaxDepth = 64;

    /// <summary>Largest decompressed save, in bytes; a bigger one is refused before it fills memory.</summary>
    public const int MaxDecompressedBytes = 64 * 1024 * 1024;

    /// <summary>The shared settings; only <see cref="AddConverter"/> changes them.</summary>
    public static readonly JsonSerializerSettings serializerSettings = CreateSettings();

    // Written text may carry lone surrogates from player input: they become U+FFFD. Read text
    // must be valid UTF-16, since anything else is a damaged save.
    private static readonly Encoding WriteEncoding = new UnicodeEncoding(bigEndian: false, byteOrderMark: false);
    private static readonly Encoding ReadEncoding = new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    /// <summary>The JSON text of <paramref name="data"/>; the top level never carries a type name.</summary>
    public static string Serialize<T>(T data, Formatting formatting = Formatting.None) =>
        JsonConvert.SerializeObject(data, formatting, serializerSettings);

    /// <summary>As <see cref="Serialize{T}"/>, counting the values that were left out after an error.</summary>
    public static string Serialize<T>(T data, out int errors)
    {
        var count = 0;
        var serializer = JsonSerializer.Create(serializerSettings);
        serializer.Error += (_, _) => count++;
        using var writer = new StringWriter(new StringBuilder(256), System.Globalization.CultureInfo.InvariantCulture);
        serializer.Serialize(writer, data);
        errors = count;
        return writer.ToString();
    }

    /// <summary>The record read from <paramref name="json"/>; the default value when the text as a whole cannot be read.</summary>
    public static T? Deserialize<T>(string json) => Deserialize<T>(json, out _);

    /// <summary>As <see cref="Deserialize{T}(string)"/>, counting the errors that were skipped on the way.</summary>
    public static T? Deserialize<T>(string json, out int errors)
    {
        var count = 0;
        var serializer = JsonSerializer.Create(serializerSettings);
        serializer.Error += (_, _) => count++;
        T? result;
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { MaxDepth = MaxDepth };
            result = serializer.Deserialize<T>(reader);
        }
        catch (Exception exception)
        {
            // Failures that escape the per-member recovery (text nested too deep, say) refuse the
            // whole text, as a top-level error does.
            EngineLog.Warning("Json deserialization error: " + exception.Message);
            count++;
            result = default;
        }
        errors = count;
        return result;
    }

    /// <summary>
    /// The record of <paramref name="type"/> read from <paramref name="json"/>, or null when the text as
    /// a whole cannot be read; <paramref name="errors"/> counts what went wrong on the way (values
    /// skipped included) and <paramref name="firstError"/> says what went wrong first.
    /// </summary>
    public static object? Deserialize(string json, Type type, out int errors, out string? firstError)
    {
        var count = 0;
        string? first = null;
        var serializer = JsonSerializer.Create(serializerSettings);
        serializer.Error += (_, args) =>
        {
            count++;
            first ??= args.ErrorContext.Error.Message;
        };
        object? result;
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { MaxDepth = MaxDepth };
            result = serializer.Deserialize(reader, type);
        }
        catch (Exception exception)
        {
            EngineLog.Warning("Json deserialization error: " + exception.Message);
            count++;
            first ??= exception.Message;
            result = null;
        }
        errors = count;
        firstError = first;
        return result;
    }

    /// <summary>Copies the members present in <paramref name="json"/> onto <paramref name="obj"/>.</summary>
    public static void Pupulate(object obj, string json) => JsonConvert.PopulateObject(json, obj, serializerSettings);

    /// <summary>Appends a value converter to the shared settings.</summary>
    public static void AddConverter(JsonConverter converter) => serializerSettings.Converters.Add(converter);

    /// <summary>Base64 of the gzip of the UTF-16LE bytes of <paramref name="json"/>.</summary>
    public static string Compress(string json) => Convert.ToBase64String(Gzip(ToUtf16(json)));

    /// <summary>
    /// The reverse of <see cref="Compress"/>. Throws <see cref="FormatException"/> for text that is not
    /// Base64 and <see cref="InvalidDataException"/> for bytes that are not gzip of UTF-16LE text or
    /// that decompress to more than <see cref="MaxDecompressedBytes"/>.
    /// </summary>
    public static string Decompress(string text) => FromUtf16(Gunzip(Convert.FromBase64String(text)));

    // The stages of the save text, apart so that the benchmarks can time each of them.

    internal static byte[] ToUtf16(string json) => WriteEncoding.GetBytes(json);

    internal static byte[] Gzip(byte[] bytes)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes, 0, bytes.Length);
        return buffer.ToArray();
    }

    internal static byte[] Gunzip(byte[] compressed)
    {
        using var gzip = new GZipStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (output.Length + read > MaxDecompressedBytes)
                throw new InvalidDataException($"The save decompresses to more than {MaxDecompressedBytes} bytes.");
            output.Write(chunk, 0, read);
        }
        return output.ToArray();
    }

    internal static string FromUtf16(byte[] bytes)
    {
        try
        {
            return ReadEncoding.GetString(bytes);
        }
        catch (DecoderFallbackException exception)
        {
            throw new InvalidDataException("The save is not UTF-16 text: " + exception.Message, exception);
        }
    }

    /// <summary>Logs the error as a warning and skips the value it happened in.</summary>
    public static void HandleDeserializationError(object? sender, Newtonsoft.Json.Serialization.ErrorEventArgs args)
    {
        if (args.ErrorContext.Handled)
            return;
        EngineLog.Warning("Json deserialization error: " + args.ErrorContext.Error.Message);
        args.ErrorContext.Handled = true;
    }

    private static JsonSerializerSettings CreateSettings() => new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        SerializationBinder = new AllowListSerializationBinder(),
        ContractResolver = new CustomContractResolver(),
        Error = HandleDeserializationError,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Ignore,
        // Read values replace what a constructor put there: filling a default list or a shared
        // default object in place would grow the list on every read or change the shared object.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// Members are the public fields and the marked non-public ones, in declaration order, own
    /// fields first; properties never are.
    /// </summary>
    public class CustomContractResolver : DefaultContractResolver
    {
        private static readonly MethodInfo CreateAsset = typeof(DataAsset).GetMethod(nameof(DataAsset.Create))!;
        private static readonly MethodInfo AfterRead = typeof(DataAsset).GetMethod("OnAfterRead", BindingFlags.Instance | BindingFlags.NonPublic)!;

        /// <summary>
        /// Records with the engine's serialisation callbacks are told before they are written and
        /// after they are read. Configuration assets read from a save (objects made at run time behind generated links)
        /// are made the way the engine makes assets in code, and told when their fields are read.
        /// </summary>
        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            var contract = base.CreateObjectContract(objectType);
            // The engine's own callbacks are honoured as the attribute-marked ones are.
            if (typeof(ISerializationCallbacks).IsAssignableFrom(objectType))
            {
                contract.OnSerializingCallbacks.Add((o, _) => ((ISerializationCallbacks)o).OnBeforeSerialize());
                contract.OnDeserializedCallbacks.Add((o, _) => ((ISerializationCallbacks)o).OnAfterDeserialize());
            }
            if (!typeof(DataAsset).IsAssignableFrom(objectType) || objectType.IsAbstract || objectType.GetConstructor(Type.EmptyTypes) is null)
                return contract;
            var create = CreateAsset.MakeGenericMethod(objectType);
            contract.DefaultCreator = () => create.Invoke(null, null)!;
            contract.DefaultCreatorNonPublic = false;
            contract.OnDeserializedCallbacks.Add((asset, _) => AfterRead.Invoke(asset, null));
            return contract;
        }

        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
        {
            var properties = new List<JsonProperty>();
            // Reflection lists the type's own fields first, then the inherited ones without the
            // private fields of base classes, which is the order the members are written in.
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute), inherit: false))
                    continue;
                var property = CreateProperty(field, memberSerialization);
                property.Readable = true;
                property.Writable = true;
                properties.Add(property);
            }
            return properties;
        }
    }

    /// <summary>Builds only registered types; names every type in the stored short form.</summary>
    private sealed class AllowListSerializationBinder : ISerializationBinder
    {
        private readonly HashSet<Type> warnedTypes = new();

        public Type BindToType(string? assemblyName, string typeName)
        {
            var storedName = assemblyName is null ? typeName : typeName + ", " + assemblyName;
            if (SaveTypeRegistry.TryGetType(storedName, out var type))
                return type;
            throw new JsonSerializationException($"Type '{storedName}' is not a registered saved type.");
        }

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            if (!SaveTypeRegistry.IsRegistered(serializedType))
            {
                lock (warnedTypes)
                {
                    if (warnedTypes.Add(serializedType))
                        EngineLog.Warning($"Saving {serializedType.FullName}, which is not a registered saved type: it will not be read back until it is registered.");
                }
            }
            var storedName = SaveTypeRegistry.GetStoredName(serializedType);
            var comma = storedName.LastIndexOf(", ", StringComparison.Ordinal);
            typeName = storedName.Substring(0, comma);
            assemblyName = storedName.Substring(comma + 2);
        }
    }
}
