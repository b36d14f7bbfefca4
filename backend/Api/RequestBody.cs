using System.Text.Json;
using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Api;

/// <summary>
/// The JSON object a call was sent, read field by field. A field of the wrong type, or a missing
/// required one, or one holding text that is not text, refuses the whole call with InvalidParams
/// naming the field; unknown fields are ignored.
/// </summary>
public sealed class RequestBody
{
    /// <summary>Deepest nesting accepted in a request.</summary>
    public const int MaxDepth = 32;

    private readonly JsonObject fields;

    private RequestBody(JsonObject fields) => this.fields = fields;

    /// <summary>Reads <paramref name="utf8"/>, which must hold one JSON object (an empty body counts as {}).</summary>
    public static RequestBody Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IsEmpty)
            return new RequestBody(new JsonObject());
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(utf8, documentOptions: new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            throw new ApiError(ErrorCodes.InvalidParams, "The request is not valid JSON: " + e.Message);
        }
        if (node is not JsonObject obj)
            throw new ApiError(ErrorCodes.InvalidParams, "The request must be a JSON object.");
        CheckText(utf8, null);
        return new RequestBody(obj);
    }

    /// <summary>
    /// Refuses well-formed JSON whose strings or names are not text: bytes that are not UTF-8, or an
    /// escape of half a surrogate pair. The refusal names the top-level field that holds the string,
    /// or <paramref name="field"/> when the JSON is the value of one field.
    /// </summary>
    /// <exception cref="ApiError">InvalidParams naming the field.</exception>
    public static void CheckText(ReadOnlySpan<byte> utf8, string? field)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = MaxDepth });
        var current = field;
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
                continue;
            var isText = IsText(ref reader);
            if (field is null && reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1)
                current = isText ? reader.GetString() : System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
            if (!isText)
                throw ApiError.Field(current ?? "", "The " + current + " field holds text that is not valid UTF-8 or Unicode.");
        }
    }

    private static bool IsText(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (!reader.ValueIsEscaped)
            return System.Text.Unicode.Utf8.IsValid(raw);
        // Unescaped, a string takes at most as many characters as its escaped form has bytes.
        var rented = raw.Length > 256 ? System.Buffers.ArrayPool<char>.Shared.Rent(raw.Length) : null;
        try
        {
            reader.CopyString(rented is null ? stackalloc char[raw.Length] : rented.AsSpan());
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        finally
        {
            if (rented is not null)
                System.Buffers.ArrayPool<char>.Shared.Return(rented);
        }
    }

    public bool Has(string name) => fields[name] is not null;

    /// <summary>A string field; null when absent (or an error when required). Longer than <paramref name="maxLength"/> is refused.</summary>
    public string? String(string name, bool required = false, int maxLength = 1024)
    {
        var node = fields[name];
        if (node is null)
            return required ? throw ApiError.Field(name, "The " + name + " field is required.") : null;
        if (node.GetValueKind() != JsonValueKind.String)
            throw ApiError.Field(name, "The " + name + " field must be a string.");
        var value = node.GetValue<string>();
        if (value.Length > maxLength)
            throw ApiError.Field(name, "The " + name + " field is longer than " + maxLength + " characters.");
        return value;
    }

    /// <summary>A boolean field; <paramref name="fallback"/> when absent.</summary>
    public bool Bool(string name, bool fallback = false)
    {
        var node = fields[name];
        if (node is null)
            return fallback;
        return node.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw ApiError.Field(name, "The " + name + " field must be true or false."),
        };
    }

    /// <summary>A list of strings; null when absent. More than <paramref name="maxCount"/> entries are refused.</summary>
    public IReadOnlyList<string>? Strings(string name, int maxCount = 100, int maxLength = 1024)
    {
        if (Field<JsonArray>(name, "a list of strings") is not { } array)
            return null;
        AtMost(name, array.Count, maxCount);
        var values = new List<string>(array.Count);
        foreach (var item in array)
        {
            if (item is null || item.GetValueKind() != JsonValueKind.String)
                throw ApiError.Field(name, "The " + name + " field must be a list of strings.");
            var value = item.GetValue<string>();
            if (value.Length > maxLength)
                throw ApiError.Field(name, "An entry of " + name + " is longer than " + maxLength + " characters.");
            values.Add(value);
        }
        return values;
    }

    /// <summary>An object field read as a body of its own; null when absent.</summary>
    public RequestBody? Object(string name) => Field<JsonObject>(name, "an object") is { } obj ? new RequestBody(obj) : null;

    /// <summary>An enumeration given by its name (or its number); <paramref name="fallback"/> when absent.</summary>
    public TEnum Enum<TEnum>(string name, TEnum fallback) where TEnum : struct, Enum
    {
        var node = fields[name];
        if (node is null)
            return fallback;
        var kind = node.GetValueKind();
        if (kind == JsonValueKind.String && System.Enum.TryParse<TEnum>(node.GetValue<string>(), ignoreCase: false, out var named)
            && System.Enum.IsDefined(named) && !int.TryParse(node.GetValue<string>(), out _))
            return named;
        if (kind == JsonValueKind.Number && node.AsValue().TryGetValue<int>(out var number) && System.Enum.IsDefined(typeof(TEnum), number))
            return (TEnum)(object)number;
        throw ApiError.Field(name, "The " + name + " field must be one of " + string.Join(", ", System.Enum.GetNames<TEnum>()) + ".");
    }

    /// <summary>A map from names to strings (a null value stands for removal); null when absent.</summary>
    public IReadOnlyList<KeyValuePair<string, string?>>? StringMap(string name, int maxCount, int maxKeyLength)
    {
        if (Field<JsonObject>(name, "an object of strings") is not { } map)
            return null;
        AtMost(name, map.Count, maxCount);
        var values = new List<KeyValuePair<string, string?>>(map.Count);
        foreach (var (key, value) in map)
        {
            if (key.Length == 0 || key.Length > maxKeyLength)
                throw ApiError.Field(name, "The keys of " + name + " must be 1 to " + maxKeyLength + " characters long.");
            if (value is not null && value.GetValueKind() != JsonValueKind.String)
                throw ApiError.Field(name, "The value of " + key + " in " + name + " must be a string.");
            values.Add(new(key, value?.GetValue<string>()));
        }
        return values;
    }

    /// <summary>Any JSON value, detached from this body; null when absent.</summary>
    public JsonNode? Any(string name) => fields[name]?.DeepClone();

    // A list or object field: null when absent; any other kind of value refuses the call, saying what it must be.
    private T? Field<T>(string name, string mustBe) where T : JsonNode => fields[name] switch
    {
        null => null,
        T node => node,
        _ => throw ApiError.Field(name, "The " + name + " field must be " + mustBe + "."),
    };

    private static void AtMost(string name, int count, int maxCount)
    {
        if (count > maxCount)
            throw ApiError.Field(name, "The " + name + " field holds more than " + maxCount + " entries.");
    }
}
