/*
 * Converts an animation curve to and from a JSON object holding an array of key objects. Writing
 * walks the curve's keys in the order it gives them; reading collects keyframes through Number and
 * builds a new curve from them. Both directions share four property names, so renaming one means
 * changing both methods and existing data.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Animation;

/// <summary>
/// Curves in data files: {"keys": [{"time", "value", "inTangent", "outTangent"}, ...]}; tangents
/// may be left out (0), and "Infinity" marks a step.
/// </summary>
internal sealed class AnimationCurveJsonConverter : JsonConverter<AnimationCurve>
{
    public override void WriteJson(JsonWriter writer, AnimationCurve? value, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartObject();
        writer.WritePropertyName("keys");
        writer.WriteStartArray();
        foreach (var key in value.GetKeys())
        {
            writer.WriteStartObject();
            writer.WritePropertyName("time");
            // With Json.NET's default float handling an infinite float is written as a quoted
            // string, which Number accepts on the way back.
            writer.WriteValue(key.Time);
            writer.WritePropertyName("value");
            writer.WriteValue(key.Value);
            writer.WritePropertyName("inTangent");
            writer.WriteValue(key.InTangent);
            writer.WritePropertyName("outTangent");
            writer.WriteValue(key.OutTangent);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Builds a fresh curve each time; existingValue is ignored, not filled in.
    /// </summary>
    public override AnimationCurve? ReadJson(JsonReader reader, Type objectType, AnimationCurve? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        var json = JObject.Load(reader);
        var keys = new List<Keyframe>();
        // If "keys" is absent or not an array, the list stays empty and the curve's constructor
        // receives no keys.
        if (json["keys"] is JArray array)
        {
            foreach (var item in array)
            {
                if (item is not JObject key)
                    throw new JsonSerializationException("A curve key must be an object.");
                keys.Add(new Keyframe(
                    Number(key, "time") ?? throw new JsonSerializationException("A curve key needs a time."),
                    Number(key, "value") ?? throw new JsonSerializationException("A curve key needs a value."),
                    Number(key, "inTangent") ?? 0f,
                    Number(key, "outTangent") ?? 0f));
            }
        }
        // The constructor's argument errors become serialization errors, with the cause kept as
        // the inner exception.
        try
        {
            return new AnimationCurve(keys.ToArray());
        }
        catch (ArgumentException e)
        {
            throw new JsonSerializationException(e.Message, e);
        }
    }

    /// <summary>
    /// Returns null only when the property is absent, so the caller can throw or use 0. An explicit
    /// JSON null is a token, not a C# null, and reaches the last arm: "inTangent": null throws, as
    /// does "1.5" in quotes.
    /// </summary>
    private static float? Number(JObject key, string name) => key[name] switch
    {
        null => null,
        { Type: JTokenType.Integer or JTokenType.Float } token => token.Value<float>(),
        { Type: JTokenType.String } token when token.Value<string>() is "Infinity" => float.PositiveInfinity,
        { Type: JTokenType.String } token when token.Value<string>() is "-Infinity" => float.NegativeInfinity,
        _ => throw new JsonSerializationException($"The curve key's {name} must be a number."),
    };
}
