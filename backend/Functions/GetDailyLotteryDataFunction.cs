using System.Text.Json.Nodes;
using Splotchjar.Backend.Lottery;

namespace Splotchjar.Backend.Functions;

/// <summary>"GetDailyLotteryData": the caller's daily-raffle data (drawing the raffle that fell due first); no status of its own.</summary>
public sealed class GetDailyLotteryDataFunction : IServerFunction
{
    public string Name => "GetDailyLotteryData";

    public JsonNode? Run(FunctionCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var daily = LotterySettings.Of(call).RequireDaily();
        LotteryTables.Ensure(call.Database);
        return call.Database.InTransaction(transaction => DailyRaffles.Data(transaction, call, daily));
    }
}
