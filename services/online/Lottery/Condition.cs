namespace Quillmoor.Lottery;

/// <summary>An instant lottery's unlock condition: <see cref="targetAmount"/> enrolments in the lottery named by <see cref="type"/>; none when either is empty.</summary>
public class Condition
{
    public string type = "";

    public int targetAmount;
}
