using System.Text.Json.Nodes;
using Splotchjar.Backend.Lottery;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// "GetInstantLotteries": the caller's state of every configured instant lottery, in the
/// configuration's order, { "instantLotteries": [ state, ... ] }; a lottery whose cooldown has run
/// out is read with its attempts given back.
/// </summary>
public sealed class GetInstantLotteriesFunction : IServerFunction
{
    public string Name => "GetInstantLotteries";

    public JsonNode? Run(FunctionCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var settings = LotterySettings.Of(call);
        LotteryTables.Ensure(call.Database);
        return call.Database.InTransaction(transaction =>
        {
            var states = new JsonArray();
            foreach (var lottery in settings.InstantLotteries)
                states.Add(InstantLotteries.ToJson(InstantLotteries.Current(transaction, call.Player.Id, lottery, call.Now)));
            return new JsonObject { ["instantLotteries"] = states };
        });
    }
}
