namespace Quillmoor.Lottery;

/// <summary>The outcome of an instant-lottery enrolment: its type and the prize in reward-platform currency (0 unless it succeeded).</summary>
public struct LotteryResult
{
    public LotteryResultType type;

    public int rewardAmount;

    public LotteryResult(LotteryResultType type, int rewardAmount)
    {
        this.type = type;
        this.rewardAmount = rewardAmount;
    }
}
