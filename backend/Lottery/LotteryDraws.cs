using Splotchjar.Backend.Functions;

namespace Splotchjar.Backend.Lottery;

/// <summary>The draws of the games of chance, each from the server's draw generator, in a fixed order of calls so seeded runs repeat.</summary>
public static class LotteryDraws
{
    /// <summary>The share the chances of instant prizes are counted out of; chances adding up to more are weights among themselves.</summary>
    public const int ChanceScale = 100;

    /// <summary>The most numbers a daily raffle may draw from.</summary>
    public const int MaxRaffleNumbers = 10_000;

    /// <summary>
    /// One instant-lottery prize: one draw picks a prize by its chance (or none, for the share the
    /// chances leave free); a draw that wins nothing pays a uniform consolation from the lottery's
    /// range when it gives one (a second draw), else 0.
    /// </summary>
    /// <exception cref="ServerFunctionError">The consolation range is empty.</exception>
    public static int InstantPrize(LotterySettings.InstantLottery lottery, BackendRandom draws)
    {
        ArgumentNullException.ThrowIfNull(lottery);
        ArgumentNullException.ThrowIfNull(draws);
        var rewards = lottery.PossibleRewards ?? [];
        var roll = draws.Next(0, (int)Math.Min(int.MaxValue, Math.Max(ChanceScale, ChanceSum(rewards, r => r.Chance))));
        if (Pick(rewards, r => r.Chance, roll) is { } won)
            return Math.Max(0, won.Amount);
        if (!lottery.GiveConsolatoryPrize)
            return 0;
        if (lottery.MinConsolatoryPrize > lottery.MaxConsolatoryPrize || lottery.MinConsolatoryPrize < 0)
            throw new ServerFunctionError(ServerFunctionError.Exception,
                "The consolation of " + lottery.Id + " runs from " + lottery.MinConsolatoryPrize + " to " + lottery.MaxConsolatoryPrize + "; it needs 0 <= min <= max.");
        return lottery.MaxConsolatoryPrize == int.MaxValue
            ? draws.Next(lottery.MinConsolatoryPrize, int.MaxValue)
            : draws.Next(lottery.MinConsolatoryPrize, lottery.MaxConsolatoryPrize + 1);
    }

    /// <summary>The raffle's numbers: <c>numbersToPickAmount</c> distinct ones of 1..<c>totalNumbersAmount</c>, in ascending order.</summary>
    /// <exception cref="ServerFunctionError">The raffle draws from more than <see cref="MaxRaffleNumbers"/> numbers.</exception>
    public static int[] RaffleNumbers(LotterySettings.DailySettings daily, BackendRandom draws)
    {
        ArgumentNullException.ThrowIfNull(daily);
        ArgumentNullException.ThrowIfNull(draws);
        if (daily.TotalNumbersAmount > MaxRaffleNumbers)
            throw new ServerFunctionError(ServerFunctionError.Exception, "The daily lottery draws from at most " + MaxRaffleNumbers + " numbers.");
        var pool = new int[daily.TotalNumbersAmount];
        for (var i = 0; i < pool.Length; i++)
            pool[i] = i + 1;
        // The first picks of a Fisher-Yates shuffle: each number at most once, every set equally likely.
        for (var i = 0; i < daily.NumbersToPickAmount; i++)
        {
            var j = draws.Next(i, pool.Length);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        var picked = pool[..daily.NumbersToPickAmount];
        Array.Sort(picked);
        return picked;
    }

    /// <summary>One slot of the machine, by the slots' chances (weights).</summary>
    /// <exception cref="ServerFunctionError">No slot has a chance above 0.</exception>
    public static LotterySettings.Slot Slot(LotterySettings.SlotMachineSettings machine, BackendRandom draws)
    {
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(draws);
        var slots = machine.Slots ?? [];
        var sum = ChanceSum(slots, s => s.Chance);
        if (sum == 0)
            throw new ServerFunctionError(ServerFunctionError.Exception, "The slot machine has no slot with a chance above 0.");
        return Pick(slots, s => s.Chance, draws.Next(0, (int)Math.Min(int.MaxValue, sum)))!;
    }

    /// <summary>The sum of the chances above 0 (the others never win).</summary>
    private static long ChanceSum<T>(List<T> items, Func<T, int> chance) where T : class
    {
        long sum = 0;
        foreach (var item in items)
            if (item is not null && chance(item) > 0)
                sum += chance(item);
        return sum;
    }

    /// <summary>The item whose share of the chances, counted in list order, holds <paramref name="roll"/>; null past them all.</summary>
    private static T? Pick<T>(List<T> items, Func<T, int> chance, int roll) where T : class
    {
        long reached = 0;
        foreach (var item in items)
        {
            if (item is null || chance(item) <= 0)
                continue;
            reached += chance(item);
            if (roll < reached)
                return item;
        }
        return null;
    }
}
