namespace Quillmoor.Lottery;

/// <summary>What a claim of the daily raffle's reward gives its caller.</summary>
public class DailyRaffleResult
{
    /// <summary>The drawn numbers.</summary>
    public int[] ActualNumbers { get; set; } = Array.Empty<int>();

    public TicketResult[] PlayerTickets { get; set; } = Array.Empty<TicketResult>();

    public int TotalReward { get; set; }

    /// <summary>The raffle's Unix second.</summary>
    public long UnixTimestamp { get; set; }
}
