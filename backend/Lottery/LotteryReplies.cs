using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Lottery;

/// <summary>The parts of the lottery functions' replies: their own status and the wallet after the call.</summary>
public static class LotteryReplies
{
    /// <summary>The status of a call the function took: { "code": 200 }.</summary>
    public static JsonObject Ok() => new() { ["code"] = 200 };

    /// <summary>A refusal with the function's own status and the reason: { "code": n, "error": text }.</summary>
    public static JsonObject Refused(int code, string error) => new() { ["code"] = code, ["error"] = error };

    /// <summary>The wallet as "GetWallet" gives it: { "rubyCredits": n, "country": "US" } (no country when none is known).</summary>
    public static JsonObject Wallet(int rubyCredits, string? country)
    {
        var wallet = new JsonObject { ["rubyCredits"] = rubyCredits };
        if (country is not null)
            wallet["country"] = country;
        return wallet;
    }
}
