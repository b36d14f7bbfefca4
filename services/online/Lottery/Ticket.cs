namespace Quillmoor.Lottery;

/// <summary>A ticket of the daily raffle: the player's numbers (the id is the server's; 0 in every ticket sent).</summary>
public class Ticket
{
    public int id;

    public int[] numbers = Array.Empty<int>();
}
