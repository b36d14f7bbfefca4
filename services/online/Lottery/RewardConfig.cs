namespace Quillmoor.Lottery;

/// <summary>A prize of an instant lottery and its chance (the server's to use).</summary>
public class RewardConfig
{
    public int amount;

    public int chance;
}
