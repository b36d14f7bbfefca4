namespace Quillmoor.Lottery;

/// <summary>The prize of a ticket that guessed <see cref="numbersGuessed"/> of the drawn numbers.</summary>
public class RewardForNumberGuess
{
    public int numbersGuessed;

    public int reward;
}
