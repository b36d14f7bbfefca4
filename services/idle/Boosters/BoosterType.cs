namespace Quillmoor.Core.Boosters;

/// <summary>A label that filters boosters; whether one is timed is its duration's.</summary>
public enum BoosterType
{
    Temporary = 0,
    Permanent = 1,
}
