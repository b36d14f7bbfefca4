namespace Quillmoor.Lottery;

/// <summary>A drawn raffle: its numbers and Unix second.</summary>
public class DailyRaffle
{
    public int id;

    public int[] numbers = Array.Empty<int>();

    public long timestamp;
}
