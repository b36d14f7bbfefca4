using System.IO.Compression;
using System.Text;
using Engine.Assets;
using Engine.Logging;
using Newtonsoft.Json;

namespace Lumenkit.Core;

/// <summary>
/// The JSON settings of the save and of everything the system writes or reads as data (the
/// engine's set-up with the saved-type allow-list, error recovery and no nulls written), and the
/// encoding of the save text: UTF-16LE JSON, gzip, Base64.
/// </summary>
public static class Json
{
    /// <summary>Deepest nesting read from a text; deeper text is refused as a whole.</summary>
    public const int MaxDepth = DataJson.MaxDepth;

    /// <summary>Largest decompressed save, in bytes; a bigger one is refused before it fills memory.</summary>
    public const int MaxDecompressedBytes = 64 * 1024 * 1024;

    /// <summary>The shared settings; only <see cref="AddConverter"/> changes them.</summary>
    public static readonly JsonSerializerSettings serializerSettings = CreateSettings();

    // The save is written on the main thread as the game pauses or quits: the fastest level costs a
    // fraction of the default one. The stream stays plain gzip, which every reader reads.
    private const CompressionLevel SaveCompression = CompressionLevel.Fastest;

    private const int TextBufferChars = 16 * 1024;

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
    /// <see cref="Compress"/> of <see cref="Serialize{T}(T, out int)"/>, the same text, written in one
    /// pass: the JSON goes through its UTF-16LE bytes into gzip as it is written, without the whole
    /// text or its bytes in between.
    /// </summary>
    public static string SerializeCompressed<T>(T data, out int errors)
    {
        var count = 0;
        var serializer = JsonSerializer.Create(serializerSettings);
        serializer.Error += (_, _) => count++;
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, SaveCompression, leaveOpen: true))
        using (var text = new StreamWriter(gzip, WriteEncoding, TextBufferChars))
        using (var writer = new JsonTextWriter(text))
            serializer.Serialize(writer, data);
        errors = count;
        return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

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
        using (var gzip = new GZipStream(buffer, SaveCompression, leaveOpen: true))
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

    private static JsonSerializerSettings CreateSettings()
    {
        var settings = DataJson.CreateSettings(
            new AllowListBinder(FindSavedType, SavedTypeName, "is not a registered saved type."),
            new CustomContractResolver());
        settings.Error = HandleDeserializationError;
        settings.NullValueHandling = NullValueHandling.Ignore;
        // The binder already gives the short form "Full.Name, Assembly", so the serialiser's own
        // shortening (a character walk per written type name) has nothing left to do: skip it.
        settings.TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Full;
        return settings;
    }

    /// <summary>
    /// The engine's field rules as the save reads and writes records: the type's own fields, then
    /// the public and protected ones of its base classes (never their private fields, marked or
    /// not), every public field kept; configuration assets kept in a save are made as code makes them.
    /// </summary>
    public sealed class CustomContractResolver : FieldContractResolver
    {
        public CustomContractResolver()
        {
            IncludesPrivateFieldsOfBaseClasses = false;
            HonoursNonSerialized = false;
            MakesDataAssets = true;
        }
    }

    private static Type? FindSavedType(string storedName) => SaveTypeRegistry.TryGetType(storedName, out var type) ? type : null;

    /// <summary>The stored name of a type being written; one that is not registered is named all the same, once with a warning.</summary>
    private static string SavedTypeName(Type type)
    {
        if (!SaveTypeRegistry.IsRegistered(type))
            EngineLog.Warning($"Saving {type.FullName}, which is not a registered saved type: it will not be read back until it is registered.");
        return SaveTypeRegistry.GetStoredName(type);
    }
}
