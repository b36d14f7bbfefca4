namespace Quillmoor.Lottery;

/// <summary>How one ticket did in a raffle.</summary>
public class TicketResult
{
    public Ticket? ticket;

    public int numbersGuessed;

    public int reward;
}
