namespace Quillmoor.Lottery;

/// <summary>The daily raffle; the server judges tickets, draws and pays with it.</summary>
public class DailyLotteryConfig
{
    public RewardForNumberGuess[] rewardsPerGuessedNumber = Array.Empty<RewardForNumberGuess>();

    /// <summary>Read by the client: the state and the tickets left.</summary>
    public int maximumTicketsPerRaffle = 5;

    public int numbersToPickAmount = 4;

    public int totalNumbersAmount = 55;

    public int historySize = 30;

    public int cooldownHours = 24;
}
