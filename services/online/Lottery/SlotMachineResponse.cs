using Quillmoor.Online;

namespace Quillmoor.Lottery;

/// <summary>The reply of "RollSlotMachine".</summary>
public class SlotMachineResponse : Response
{
    public int reward;

    public float multiplier;

    /// <summary>The balance after the roll; null when the reply came without one.</summary>
    public Wallet? wallet;
}
