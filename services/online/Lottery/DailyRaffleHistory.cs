namespace Quillmoor.Lottery;

/// <summary>A claimed raffle: the raffle and how the player's tickets did.</summary>
public class DailyRaffleHistory
{
    public int id;

    public TicketResult[] ticketResults = Array.Empty<TicketResult>();

    public DailyRaffle? raffle;
}
