using Quillmoor.Online;

namespace Quillmoor.Lottery;

/// <summary>The reply of "EnrollInstantLottery".</summary>
public class EnrollInstantLotteryResponse : Response
{
    public int reward;

    /// <summary>The enrolled lottery after the draw.</summary>
    public InstantLotteryState? state;

    /// <summary>Other lotteries the draw changed (their unlock counters).</summary>
    public List<InstantLotteryState> affectedLotteries = new();

    /// <summary>The balance after the draw; null when the reply came without one.</summary>
    public Wallet? wallet;
}
