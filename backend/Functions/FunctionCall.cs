using System.Text.Json;
using System.Text.Json.Nodes;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Backend.Functions;

/// <summary>What a server function is run with: the logged-in caller, the parameter and the server's state.</summary>
public sealed class FunctionCall(PlayerRecord player, TitleSeed title, JsonNode? parameter, BackendDatabase database, TimeProvider clock, BackendRandom random,
    BackendRandom? draws = null)
{
    public PlayerRecord Player { get; } = player;

    public TitleSeed Title { get; } = title;

    /// <summary>The parameter as sent (a JSON text sent as a string is already read as JSON); null when none was.</summary>
    public JsonNode? Parameter { get; } = parameter;

    public BackendDatabase Database { get; } = database;

    public TimeProvider Clock { get; } = clock;

    public BackendRandom Random { get; } = random;

    /// <summary>The generator of the draws of games of chance (prizes, raffle numbers, slots).</summary>
    public BackendRandom Draws { get; } = draws ?? random;

    public long Now => Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The parameter's string member <paramref name="name"/>; null when absent; a script error when of another type.</summary>
    public string? StringParameter(string name)
    {
        var node = (Parameter as JsonObject)?[name];
        if (node is null)
            return null;
        return node.GetValueKind() == JsonValueKind.String
            ? node.GetValue<string>()
            : throw new ServerFunctionError(ServerFunctionError.Exception, "The parameter " + name + " must be a string.");
    }
}
