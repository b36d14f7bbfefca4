namespace Quillmoor.Core;

/// <summary>Where a pay-and-wait unlock stands.</summary>
public enum UnlockStatus
{
    Unlocked = 0,
    IsUnlocking = 1,
    Locked = 2,

    /// <summary>The wait is over; the idle game completes the unlock.</summary>
    JustUnlocked = 3,
}
