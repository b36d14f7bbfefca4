namespace Quillmoor.Lottery;

/// <summary>Where the player stands in the daily raffle.</summary>
public enum DailyLotteryState
{
    AcceptingTickets = 0,
    WaitingForRaffleResults = 1,
    ReadyToClaimReward = 2,
}
