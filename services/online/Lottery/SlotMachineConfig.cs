namespace Quillmoor.Lottery;

/// <summary>The slot machine's slots; the server rolls with them.</summary>
public class SlotMachineConfig
{
    public SlotMachineReward[] slots = Array.Empty<SlotMachineReward>();
}
