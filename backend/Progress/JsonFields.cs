/*
 * Turns the members of a parsed JSON object into plain values for the progress records and the
 * title configuration. A member that is missing or JSON null yields null, 0 or false, while one of
 * the wrong kind throws ProgressReadError. Int builds on Long; the others inspect the node
 * themselves.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Progress;

/// <summary>Strict reads of the members of a record a client sent: a member of the wrong type refuses the record.</summary>
internal static class JsonFields
{
    public static JsonObject Object(JsonNode? node, string what) =>
        node as JsonObject ?? throw new ProgressReadError(what + " must be an object.");

    public static JsonArray? Array(JsonObject owner, string name) => owner[name] switch
    {
        null => null,
        JsonArray array => array,
        _ => throw new ProgressReadError("The member " + name + " must be a list."),
    };

    public static long Long(JsonObject owner, string name)
    {
        var node = owner[name];
        if (node is null)
            return 0;
        // The kind check comes first because AsValue throws on an object or list; a fraction such
        // as 1.5 then fails the long read.
        if (node.GetValueKind() != JsonValueKind.Number || !node.AsValue().TryGetValue<long>(out var value))
            throw new ProgressReadError("The member " + name + " must be a whole number.");
        return value;
    }

    public static int Int(JsonObject owner, string name)
    {
        var value = Long(owner, name);
        // The range is checked before the cast, which would otherwise wrap: 2147483648 would
        // become -2147483648.
        return value is < int.MinValue or > int.MaxValue ? throw new ProgressReadError("The member " + name + " is out of range.") : (int)value;
    }

    public static bool Bool(JsonObject owner, string name) => owner[name] switch
    {
        null => false,
        var node when node.GetValueKind() == JsonValueKind.True => true,
        var node when node.GetValueKind() == JsonValueKind.False => false,
        _ => throw new ProgressReadError("The member " + name + " must be true or false."),
    };

    public static string? String(JsonObject owner, string name, int maxLength = 256)
    {
        var node = owner[name];
        if (node is null)
            return null;
        if (node.GetValueKind() != JsonValueKind.String)
            throw new ProgressReadError("The member " + name + " must be a string.");
        var value = node.GetValue<string>();
        // Length counts UTF-16 units, so under the default limit 256 pass and 257 are refused.
        return value.Length > maxLength ? throw new ProgressReadError("The member " + name + " is longer than " + maxLength + " characters.") : value;
    }
}
