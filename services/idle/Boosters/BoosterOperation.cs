namespace Quillmoor.Core.Boosters;

/// <summary>How a booster's multiplier enters its target's total.</summary>
public enum BoosterOperation
{
    Addition = 0,
    Multiplication = 1,
}
