namespace Quillmoor.Lottery;

/// <summary>A roll's outcome: whether the server took it, its multiplier and prize ((false, 0, 0) for any failure).</summary>
public struct SlotMachineResult
{
    public bool success;

    public float multiplier;

    public int reward;

    public SlotMachineResult(bool success, float multiplier, int reward)
    {
        this.success = success;
        this.multiplier = multiplier;
        this.reward = reward;
    }
}
