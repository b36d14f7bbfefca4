namespace Quillmoor.Lottery;

/// <summary>One slot: its chance and the multiplier of the bet it pays.</summary>
public class SlotMachineReward
{
    public int chance;

    public float multiplier;
}
