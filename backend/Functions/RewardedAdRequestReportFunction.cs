using System.Text.Json;
using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// How long the player's rewarded ads took to load: the requests since the last report and how many
/// of them were still unanswered after 10, 20, 30 and 60 seconds, with the build. Only those six
/// whole numbers are kept.
/// </summary>
public sealed class RewardedAdRequestReportFunction : IServerFunction
{
    public const string FunctionName = "ReportRewardedAdRequest";

    private static readonly string[] Fields = { "requests", "timeout10Sec", "timeout20Sec", "timeout30Sec", "timeout60Sec", "buildNumber" };

    public string Name => FunctionName;

    public JsonNode? Run(FunctionCall call)
    {
        var report = new JsonObject();
        foreach (var field in Fields)
            report[field] = Count(call.Parameter as JsonObject, field);
        call.Database.AddReport(call.Player.Id, Name, report.ToJsonString(), call.Now);
        return new JsonObject { ["code"] = 200 };
    }

    private static int Count(JsonObject? parameter, string field)
    {
        var node = parameter?[field];
        if (node is null)
            return 0;
        if (node.GetValueKind() == JsonValueKind.Number && node.AsValue().TryGetValue<int>(out var value))
            return value;
        throw new ServerFunctionError(ServerFunctionError.Exception, "The parameter " + field + " must be a whole number.");
    }
}
