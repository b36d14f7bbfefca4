/*
 * Wraps a call's outcome in a JSON envelope, written as UTF-8 straight into the caller's buffer.
 * Success and failure each open their own writer and emit one complete object, sharing only the
 * writer options. The failure path derives the status text and error number itself, so callers
 * pass just the HTTP status and error name.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Api;

/// <summary>The reply envelope: {code, status, data} on success, {code, status, error, errorCode, errorMessage, errorDetails} on failure.</summary>
internal static class Envelope
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, SkipValidation = false };

    public static void WriteSuccess(IBufferWriter<byte> output, JsonNode? data, bool withData)
    {
        // Disposing the writer on return flushes its pending bytes into output; without that the
        // JSON would be cut short.
        using var writer = new Utf8JsonWriter(output, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber("code", 200);
        writer.WriteString("status", "OK");
        // With withData false the member is absent; with it true, null data still appears as
        // "data":null.
        if (withData)
        {
            writer.WritePropertyName("data");
            if (data is null)
                writer.WriteNullValue();
            else
                data.WriteTo(writer);
        }
        writer.WriteEndObject();
    }

    public static void WriteError(IBufferWriter<byte> output, int httpStatus, string error, string message, IReadOnlyDictionary<string, string[]>? details)
    {
        using var writer = new Utf8JsonWriter(output, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber("code", httpStatus);
        writer.WriteString("status", StatusName(httpStatus));
        writer.WriteString("error", error);
        writer.WriteNumber("errorCode", ErrorCodes.NumberOf(error));
        writer.WriteString("errorMessage", message);
        // Null details omit the member, while an empty dictionary gives "errorDetails":{}.
        if (details is not null)
        {
            writer.WriteStartObject("errorDetails");
            foreach (var (field, problems) in details)
            {
                writer.WriteStartArray(field);
                foreach (var problem in problems)
                    writer.WriteStringValue(problem);
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Covers 200 and each status ErrorCodes.HttpStatusOf returns; one added there without a case
    /// here reads "Error".
    /// </summary>
    public static string StatusName(int httpStatus) => httpStatus switch
    {
        200 => "OK",
        400 => "BadRequest",
        401 => "Unauthorized",
        404 => "NotFound",
        413 => "RequestEntityTooLarge",
        500 => "InternalServerError",
        503 => "ServiceUnavailable",
        _ => "Error",
    };
}
