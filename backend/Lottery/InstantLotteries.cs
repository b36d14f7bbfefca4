using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Splotchjar.Backend.Lottery;

/// <summary>The rules the instant-lottery functions share: the lazy refill after a cooldown, and a state's wire form.</summary>
public static class InstantLotteries
{
    /// <summary>
    /// The player's row of <paramref name="lottery"/> as of <paramref name="now"/>: once the cooldown
    /// has run out, the first read gives the attempts back (and writes that).
    /// </summary>
    public static LotteryTables.InstantRow Current(SqliteTransaction transaction, string playerId, LotterySettings.InstantLottery lottery, long now)
    {
        ArgumentNullException.ThrowIfNull(lottery);
        var row = LotteryTables.ReadInstant(transaction, playerId, lottery.Id);
        // A cooldown set while the clock ran ahead would otherwise lock the lottery for as long as
        // the clock was wrong: no cooldown ends later than one cooldown from now.
        var latest = now + lottery.CooldownMinutes * 60L;
        if (row.UnlockTimestamp > latest)
        {
            row = row with { UnlockTimestamp = latest };
            LotteryTables.WriteInstant(transaction, playerId, row);
        }
        if (row.UnlockTimestamp <= 0 || now < row.UnlockTimestamp)
            return row;
        row = row with { AttemptsMade = 0, UnlockTimestamp = 0 };
        LotteryTables.WriteInstant(transaction, playerId, row);
        return row;
    }

    /// <summary>The state as the game reads it: { "attemptsMade", "unlockTimestamp", "id", "conditionCounter" }.</summary>
    public static JsonObject ToJson(LotteryTables.InstantRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new JsonObject
        {
            ["attemptsMade"] = row.AttemptsMade,
            ["unlockTimestamp"] = row.UnlockTimestamp,
            ["id"] = row.LotteryId,
            ["conditionCounter"] = row.ConditionCounter,
        };
    }
}
