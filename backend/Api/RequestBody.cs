using System.Text.Json;
using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Api;

/// <summary>
/// The JSON object a call was sent, read field by field. A field of the wrong type, or a missing
/// required one, refuses the whole call with InvalidParams naming the field; unknown fields are ignored.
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
        return node is JsonObject obj
            ? new RequestBody(obj)
            : throw new ApiError(ErrorCodes.InvalidParams, "The request must be a JSON object.");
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
