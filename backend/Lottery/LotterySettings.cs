using System.Text.Json;
using Splotchjar.Backend.Functions;

namespace Splotchjar.Backend.Lottery;

/// <summary>
/// The title's "LotteryConfig" entry as the server reads it: the instant lotteries, the daily raffle
/// and the slot machine. The game reads the same entry, so the member names are the wire's. A title
/// without a readable entry fails the lottery functions with a script error.
/// </summary>
public sealed class LotterySettings
{
    /// <summary>The title-data key of the entry.</summary>
    public const string TitleDataKey = "LotteryConfig";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    public List<InstantLottery> InstantLotteries { get; set; } = new();

    public DailySettings? DailyLottery { get; set; }

    public SlotMachineSettings? SlotMachine { get; set; }

    /// <summary>The entry of the caller's title.</summary>
    /// <exception cref="ServerFunctionError">The title has no entry, or one that does not read.</exception>
    public static LotterySettings Of(FunctionCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (!call.Title.TitleData.TryGetValue(TitleDataKey, out var text))
            throw new ServerFunctionError(ServerFunctionError.Exception, "The title has no " + TitleDataKey + ".");
        return Parse(text);
    }

    /// <summary>An entry's JSON text read.</summary>
    /// <exception cref="ServerFunctionError">The text does not read as the entry.</exception>
    public static LotterySettings Parse(string text)
    {
        try
        {
            var settings = JsonSerializer.Deserialize<LotterySettings>(text, Options)
                ?? throw new ServerFunctionError(ServerFunctionError.Exception, "The title's " + TitleDataKey + " is empty.");
            settings.InstantLotteries ??= new();
            settings.InstantLotteries.RemoveAll(l => l is null);
            return settings;
        }
        catch (JsonException e)
        {
            throw new ServerFunctionError(ServerFunctionError.Exception, "The title's " + TitleDataKey + " cannot be read: " + e.Message);
        }
    }

    /// <summary>The first instant lottery with exactly this id, or null.</summary>
    public InstantLottery? FindInstant(string id) => InstantLotteries.Find(l => string.Equals(l.Id, id, StringComparison.Ordinal));

    /// <summary>The daily raffle's settings, checked.</summary>
    /// <exception cref="ServerFunctionError">There are none, or they cannot be played.</exception>
    public DailySettings RequireDaily()
    {
        var daily = DailyLottery ?? throw new ServerFunctionError(ServerFunctionError.Exception, "The title's " + TitleDataKey + " has no dailyLottery.");
        if (daily.NumbersToPickAmount < 1 || daily.TotalNumbersAmount < daily.NumbersToPickAmount)
            throw new ServerFunctionError(ServerFunctionError.Exception,
                "The daily lottery picks " + daily.NumbersToPickAmount + " of " + daily.TotalNumbersAmount + " numbers; it needs 1 to totalNumbersAmount.");
        if (daily.CooldownHours < 1)
            throw new ServerFunctionError(ServerFunctionError.Exception, "The daily lottery's cooldownHours must be at least 1.");
        return daily;
    }

    /// <summary>One instant lottery: its attempts, cooldown, prizes and unlock condition.</summary>
    public sealed class InstantLottery
    {
        public string Id { get; set; } = "";

        public int MaximumAttempts { get; set; }

        /// <summary>Minutes from the last attempt until the attempts refill; 0 or less: they never do.</summary>
        public int CooldownMinutes { get; set; }

        public List<Reward> PossibleRewards { get; set; } = new();

        public Condition? Condition { get; set; }

        public bool IsSuper { get; set; }

        public bool GiveConsolatoryPrize { get; set; }

        public int MinConsolatoryPrize { get; set; }

        public int MaxConsolatoryPrize { get; set; }

        /// <summary>True while the condition (a counter of another lottery's enrolments) is unmet.</summary>
        public bool IsLocked(int conditionCounter) =>
            Condition is { TargetAmount: > 0 } condition && !string.IsNullOrEmpty(condition.Type) && conditionCounter < condition.TargetAmount;
    }

    /// <summary>A prize and its chance, in hundredths (a share of 100; when the chances add up to more, a weight among them).</summary>
    public sealed class Reward
    {
        public int Amount { get; set; }

        public int Chance { get; set; }
    }

    /// <summary>An instant lottery stays locked until the player enrolled <see cref="TargetAmount"/> times in the lottery <see cref="Type"/>.</summary>
    public sealed class Condition
    {
        public string Type { get; set; } = "";

        public int TargetAmount { get; set; }
    }

    /// <summary>The daily number raffle.</summary>
    public sealed class DailySettings
    {
        public List<RewardForGuess> RewardsPerGuessedNumber { get; set; } = new();

        public int MaximumTicketsPerRaffle { get; set; } = 5;

        public int NumbersToPickAmount { get; set; } = 4;

        public int TotalNumbersAmount { get; set; } = 55;

        public int HistorySize { get; set; } = 30;

        public int CooldownHours { get; set; } = 24;

        /// <summary>The prize of a ticket that guessed <paramref name="guessed"/> numbers; 0 when the table names none.</summary>
        public int RewardFor(int guessed)
        {
            foreach (var row in RewardsPerGuessedNumber ?? [])
                if (row is not null && row.NumbersGuessed == guessed)
                    return row.Reward;
            return 0;
        }
    }

    public sealed class RewardForGuess
    {
        public int NumbersGuessed { get; set; }

        public int Reward { get; set; }
    }

    /// <summary>The slot machine: each slot's chance (a weight) and the multiplier of the bet it pays.</summary>
    public sealed class SlotMachineSettings
    {
        public List<Slot> Slots { get; set; } = new();
    }

    public sealed class Slot
    {
        public int Chance { get; set; }

        public double Multiplier { get; set; }
    }
}
