namespace Quillmoor.Core.Boosters;

/// <summary>Units of one booster definition waiting in the inventory.</summary>
[Serializable]
public class BoosterContainer
{
    public BoosterConfigLink? configLink;

    /// <summary>How many units wait; never below 0.</summary>
    public int amount;
}
