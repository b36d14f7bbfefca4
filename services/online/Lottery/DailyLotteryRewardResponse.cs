using Quillmoor.Online;

namespace Quillmoor.Lottery;

/// <summary>The reply of "ClaimDailyLotteryReward".</summary>
public class DailyLotteryRewardResponse : Response
{
    public DailyLotteryData? data;

    public int totalReward;

    public TicketResult[] ticketResults = Array.Empty<TicketResult>();

    public DailyRaffle? raffle;

    /// <summary>The balance after the claim; null when the reply came without one.</summary>
    public Wallet? wallet;
}
