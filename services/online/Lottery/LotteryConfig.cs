using Lumenkit.Core;

namespace Quillmoor.Lottery;

/// <summary>
/// The lotteries' configuration. The back end reads the same record from its title data (entry
/// "LotteryConfig"), which may also replace this asset at start-up, so the field names are the wire's.
/// </summary>
public class LotteryConfig : ModuleConfig
{
    public InstantLotteryConfig[] instantLotteries = Array.Empty<InstantLotteryConfig>();

    public DailyLotteryConfig? dailyLottery;

    /// <summary>Only handed out by the slot-machine handler; the server rolls with it.</summary>
    public SlotMachineConfig? slotMachine;

    /// <summary>Read by the server only.</summary>
    public bool showWithdrawButton;

    /// <summary>Read by the server only.</summary>
    public bool testMode;

    /// <summary>Read by the server only.</summary>
    public bool resetCounterOnDaySkip;

    /// <summary>Read by the server only; sixty days of seconds, not one day.</summary>
    public int dayInSeconds = 5184000;
}
