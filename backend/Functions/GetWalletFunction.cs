using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Functions;

/// <summary>"GetWallet": the caller's balance and country, { "rubyCredits": n, "country": "US" } (no country when none is known).</summary>
public sealed class GetWalletFunction : IServerFunction
{
    public string Name => "GetWallet";

    public JsonNode? Run(FunctionCall call)
    {
        var wallet = new JsonObject { ["rubyCredits"] = call.Player.RubyCredits };
        if (call.Player.Country is { } country)
            wallet["country"] = country;
        return wallet;
    }
}
