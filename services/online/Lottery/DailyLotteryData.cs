namespace Quillmoor.Lottery;

/// <summary>The server's daily-raffle data for the player: the raffle their tickets are in, the history and the server's time.</summary>
public class DailyLotteryData
{
    public int nextRaffleId;

    /// <summary>The player's tickets in the current raffle.</summary>
    public Ticket[] tickets = Array.Empty<Ticket>();

    /// <summary>Claimed raffles in the server's order, oldest first.</summary>
    public DailyRaffleHistory[] raffleHistory = Array.Empty<DailyRaffleHistory>();

    /// <summary>Unix second of the next draw.</summary>
    public long nextRaffleTimestamp;

    public bool rewardIsReady;

    /// <summary>The server's Unix second when it answered.</summary>
    public long now;
}
