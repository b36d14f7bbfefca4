using System.Buffers;
using System.IO.Compression;
using System.Text;
using Engine.Assets;
using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumenkit.Core;

// The save's set-up makes its own calls into the library: everything else reads and writes JSON
// through one of the set-ups (this one, the engine's, the wire's).
#pragma warning disable RS0030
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

    /// <summary>As <see cref="Serialize{T}(T, Formatting)"/>, counting the values that were left out after an error.</summary>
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
    public static T? Deserialize<T>(string json, out int errors) => Deserialize<T>(new StringReader(json), out errors);

    /// <summary>As <see cref="Deserialize{T}(string, out int)"/> from <paramref name="text"/>, which it disposes.</summary>
    private static T? Deserialize<T>(TextReader text, out int errors)
    {
        var count = 0;
        var serializer = JsonSerializer.Create(serializerSettings);
        serializer.Error += (_, _) => count++;
        T? result;
        try
        {
            using var reader = new JsonTextReader(text) { MaxDepth = MaxDepth, ArrayPool = PooledChars.Instance };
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
    public static object? Deserialize(string json, Type type, out int errors, out string? firstError) =>
        Deserialize(new JsonTextReader(new StringReader(json)), type, out errors, out firstError);

    /// <summary>
    /// As <see cref="Deserialize(string, Type, out int, out string?)"/> from a JSON value that was read
    /// already (a reply off the wire): the value is walked once, never turned back into text, so its
    /// strings reach the record as they were sent.
    /// </summary>
    public static object? Deserialize(JToken value, Type type, out int errors, out string? firstError) =>
        Deserialize(new JTokenReader(value), type, out errors, out firstError);

    private static object? Deserialize(JsonReader json, Type type, out int errors, out string? firstError)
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
            using var reader = json;
            reader.MaxDepth = MaxDepth;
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
        using var buffer = new PooledBufferStream();
        using (var gzip = new GZipStream(buffer, SaveCompression, leaveOpen: true))
        using (var text = new StreamWriter(gzip, WriteEncoding, TextBufferChars))
        using (var writer = new JsonTextWriter(text) { ArrayPool = PooledChars.Instance })
            serializer.Serialize(writer, data);
        errors = count;
        return Convert.ToBase64String(buffer.Written);
    }

    /// <summary>
    /// The gzip bytes of a save being written, in a pooled array that grows by doubling: a memory
    /// stream's own doublings of a large save are garbage of the large-object heap at every write.
    /// </summary>
    private sealed class PooledBufferStream : Stream
    {
        private byte[] buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        private int length;

        public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => length;

        public override long Position
        {
            get => length;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] bytes, int offset, int count) => Write(bytes.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> bytes)
        {
            if (length + bytes.Length > buffer.Length)
            {
                var grown = ArrayPool<byte>.Shared.Rent(Math.Max(buffer.Length * 2, length + bytes.Length));
                buffer.AsSpan(0, length).CopyTo(grown);
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = grown;
            }
            bytes.CopyTo(buffer.AsSpan(length));
            length += bytes.Length;
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] bytes, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing && buffer.Length > 0)
            {
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = Array.Empty<byte>();
                length = 0;
            }
            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// <see cref="Deserialize{T}(string, out int)"/> of <see cref="Decompress"/> of <paramref name="text"/>,
    /// read without the whole JSON text or its bytes held apart: the Base64 and the gzip are decoded
    /// into pooled buffers and the JSON is read straight from the UTF-16LE bytes. The bytes are
    /// checked whole (gzip to its end, valid UTF-16) before any of them is read as JSON, so the text
    /// is refused with the same exceptions as <see cref="Decompress"/>, and nothing half read.
    /// </summary>
    public static T? DeserializeCompressed<T>(string text, out int errors)
    {
        var compressed = ArrayPool<byte>.Shared.Rent(Math.Max(1, text.Length / 4 * 3 + 3));
        byte[]? bytes = null;
        try
        {
            if (!Convert.TryFromBase64String(text, compressed, out var compressedLength))
                throw new FormatException("The save is not Base64 text.");
            bytes = GunzipPooled(compressed, compressedLength, out var length);
            if (length % 2 != 0)
                throw new InvalidDataException("The save is not UTF-16 text: it has an odd number of bytes.");
            try
            {
                ReadEncoding.GetCharCount(bytes, 0, length);
            }
            catch (DecoderFallbackException exception)
            {
                throw new InvalidDataException("The save is not UTF-16 text: " + exception.Message, exception);
            }
            return Deserialize<T>(new StreamReader(new MemoryStream(bytes, 0, length, writable: false), ReadEncoding, false, TextBufferChars), out errors);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(compressed);
            if (bytes is not null)
                ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>
    /// The gzip stream in <paramref name="compressed"/> decompressed whole into a pooled array (the
    /// caller returns it), sized from the length the stream's trailer gives and grown when it lied.
    /// </summary>
    private static byte[] GunzipPooled(byte[] compressed, int compressedLength, out int length)
    {
        var stated = compressedLength >= 4 ? BitConverter.ToUInt32(compressed, compressedLength - 4) : 0u;
        var output = ArrayPool<byte>.Shared.Rent((int)Math.Min(Math.Max(stated, 4096u) + 1, MaxDecompressedBytes + 1L));
        var filled = 0;
        try
        {
            using var gzip = new GZipStream(new MemoryStream(compressed, 0, compressedLength, writable: false), CompressionMode.Decompress);
            int read;
            while ((read = gzip.Read(output, filled, output.Length - filled)) > 0)
            {
                filled += read;
                if (filled > MaxDecompressedBytes)
                    throw new InvalidDataException($"The save decompresses to more than {MaxDecompressedBytes} bytes.");
                if (filled < output.Length)
                    continue;
                var grown = ArrayPool<byte>.Shared.Rent((int)Math.Min(output.Length * 2L, MaxDecompressedBytes + 1L));
                Buffer.BlockCopy(output, 0, grown, 0, filled);
                ArrayPool<byte>.Shared.Return(output);
                output = grown;
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(output);
            throw;
        }
        length = filled;
        return output;
    }

    /// <summary>The JSON reader's character buffers, from the shared pool.</summary>
    private sealed class PooledChars : IArrayPool<char>
    {
        public static readonly PooledChars Instance = new();

        public char[] Rent(int minimumLength) => ArrayPool<char>.Shared.Rent(minimumLength);

        public void Return(char[]? array)
        {
            if (array is not null)
                ArrayPool<char>.Shared.Return(array);
        }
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
#pragma warning restore RS0030
