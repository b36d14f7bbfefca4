using System.Text.Json.Nodes;
using Splotchjar.Backend.Api;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// A report the game sends and does not wait on (a rewarded ad watched, an interstitial, the install
/// referrer): recorded with its parameter, answered { "code": 200 }. The advertising id in an ad
/// report is the player's login, so it is kept only as its hash.
/// </summary>
public sealed class ReportFunction(string name) : IServerFunction
{
    public const string RewardedAd = "ReportRewardedAd";
    public const string InterstitialAd = "ReportInterstitialAd";
    public const string InstallReferrer = "ReportInstallReferrer";

    private const string AdvertisingId = "advertisementId";

    public string Name { get; } = name;

    public JsonNode? Run(FunctionCall call)
    {
        var parameter = call.Parameter?.DeepClone();
        if (parameter is JsonObject fields && call.StringParameter(AdvertisingId) is { } id)
            fields[AdvertisingId] = Credentials.Hash(id);
        call.Database.AddReport(call.Player.Id, Name, parameter?.ToJsonString(), call.Now);
        return new JsonObject { ["code"] = 200 };
    }
}
