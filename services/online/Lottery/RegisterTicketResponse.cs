namespace Quillmoor.Lottery;

/// <summary>The reply of "RegisterDailyLottery".</summary>
public class RegisterTicketResponse : Response
{
    public DailyLotteryData? data;
}
