using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Platform.Cloud;

// The wire's set-up makes its own calls into the library: everything else reads and writes JSON
// through one of the set-ups (this one, the engine's, the save's).
#pragma warning disable RS0030
/// <summary>
/// The wire's JSON: members by their declared (PascalCase) names, enumerations by name, absent
/// values left out, no type names ever read or written, nesting bounded.
/// </summary>
public static class CloudJson
{
    /// <summary>Deepest nesting read from a reply.</summary>
    public const int MaxDepth = 64;

    public static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new DefaultContractResolver(),
        Converters = { new StringEnumConverter() },
        NullValueHandling = NullValueHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        DateParseHandling = DateParseHandling.None,
        MaxDepth = MaxDepth,
    };

    private static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);

    // Through the one serializer of the settings, not a new one made for every call.
    public static string Serialize(object? value)
    {
        using var writer = new StringWriter(new StringBuilder(256), CultureInfo.InvariantCulture);
        Serializer.Serialize(writer, value);
        return writer.ToString();
    }

    public static byte[] SerializeToUtf8(object? value) => Encoding.UTF8.GetBytes(Serialize(value));

    /// <summary>Reads one JSON value from <paramref name="utf8"/>; throws <see cref="JsonException"/> for anything else.</summary>
    public static JToken Parse(byte[] utf8)
    {
        using var reader = ReaderOf(utf8);
        var token = JToken.ReadFrom(reader);
        if (reader.Read())
            throw new JsonReaderException("More than one JSON value in the reply.");
        return token;
    }

    // A reply's text as the wire has it: bounded in depth, and dates left as the text they were sent as.
    private static JsonTextReader ReaderOf(byte[] utf8) =>
        new(new StreamReader(new MemoryStream(utf8, writable: false), Encoding.UTF8))
        {
            MaxDepth = MaxDepth,
            DateParseHandling = DateParseHandling.None,
        };

    /// <summary>
    /// Reads a reply's envelope in one pass: its "data" member straight into a
    /// <typeparamref name="T"/>, every other member as a value of <paramref name="envelope"/>.
    /// False when the text is anything but one JSON object whose data, where there is any, reads
    /// as a <typeparamref name="T"/>: <see cref="Parse"/> then reads it value by value and tells what
    /// is wrong with it. <paramref name="data"/> is null when the data is missing or null.
    /// </summary>
    public static bool TryReadEnvelope<T>(byte[] utf8, [NotNullWhen(true)] out JObject? envelope, out T? data)
        where T : class
    {
        envelope = null;
        data = null;
        using var reader = ReaderOf(utf8);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
                return false;
            var members = new JObject();
            while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
            {
                var name = (string)reader.Value!;
                if (!reader.Read())
                    return false;
                if (name != "data")
                    members[name] = JToken.ReadFrom(reader);
                else if (reader.TokenType == JsonToken.Null)
                    data = null;
                else if ((data = Serializer.Deserialize<T>(reader)) is null)
                    return false;
            }
            if (reader.TokenType != JsonToken.EndObject || reader.Read())
                return false;
            envelope = members;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the one pass could not read is read again value by value, which answers for it.
            data = null;
            return false;
        }
    }

    /// <summary>A JSON value as a record of the wire's shape.</summary>
    public static T ToObject<T>(JToken token) => token.ToObject<T>(Serializer)!;

    /// <summary>
    /// The JSON of a login reply with its credentials (the session ticket and the entity token)
    /// taken out, for a log line.
    /// </summary>
    public static string Redacted(LoginResult result)
    {
        var json = JObject.FromObject(result, Serializer);
        json.Remove(nameof(LoginResult.SessionTicket));
        json.Remove(nameof(LoginResult.EntityToken));
        return json.ToString(Formatting.None);
    }
}
#pragma warning restore RS0030
