using Lumenkit.Core;

namespace Quillmoor.Lottery;

/// <summary>Games of chance the server draws: instant lotteries (the fortune wheel is one), the daily raffle and the slot machine.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface ILottery : IModule
{
    /// <summary>The configuration; readable from the moment initialisation has started.</summary>
    LotteryConfig Config { get; }

    /// <exception cref="InvalidOperationException">The module has not initialised (yet, or at all in this run).</exception>
    InstantLotteryHandler Instant { get; }

    /// <exception cref="InvalidOperationException">The module has not initialised (yet, or at all in this run).</exception>
    DailyLotteryHandler Daily { get; }

    /// <exception cref="InvalidOperationException">The module has not initialised (yet, or at all in this run).</exception>
    SlotMachineHandler SlotMachine { get; }
}
