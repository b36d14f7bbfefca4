namespace Quillmoor.Lottery;

/// <summary>The reply of "GetInstantLotteries": the player's state of every configured instant lottery.</summary>
public class InstantLotteryData
{
    public InstantLotteryState[]? instantLotteries;
}
