using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Functions;

namespace Splotchjar.Backend.Progress;

/// <summary>What the progress and wallet functions share: the caller's stored progress and the replies' common members.</summary>
internal static class ProgressReplies
{
    /// <summary>A refusal the game reads as its reply code: { "code": n, "error": "…" }.</summary>
    public static JsonObject Refused(int code, string error) => new() { ["code"] = code, ["error"] = error };

    /// <summary>The caller's balance and country as the wallet reply carries them (no country when none is known).</summary>
    public static JsonObject Wallet(BackendDatabase database, string playerId)
    {
        var player = database.FindPlayer(playerId) ?? throw new InvalidOperationException("The player is gone.");
        var wallet = new JsonObject { ["rubyCredits"] = player.RubyCredits };
        if (player.Country is { } country)
            wallet["country"] = country;
        return wallet;
    }

    /// <summary>The stored progress of <paramref name="row"/>; empty for none.</summary>
    public static StoredProgress Read(StoredProgressRow? row) => row is null ? new StoredProgress() : StoredProgress.Parse(row.Data);

    /// <summary>The parameter as an object; a JSON text sent as a string is read again.</summary>
    public static JsonObject? ParameterObject(FunctionCall call)
    {
        var parameter = call.Parameter;
        if (parameter is JsonValue value && value.TryGetValue<string>(out var text))
        {
            try
            {
                parameter = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = Api.RequestBody.MaxDepth });
            }
            catch (System.Text.Json.JsonException)
            {
                return null;
            }
        }
        return parameter as JsonObject;
    }
}
