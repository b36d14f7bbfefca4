using Lumenkit.Core;

namespace Quillmoor.Lottery;

/// <summary>The server's view of one instant lottery for this player.</summary>
public struct InstantLotteryState
{
    /// <summary>Attempts used.</summary>
    public int attemptsMade;

    /// <summary>Unix second from which the lottery may be played again.</summary>
    public long unlockTimestamp;

    public string id;

    /// <summary>Progress towards the unlock condition.</summary>
    public int conditionCounter;

    /// <summary>Time until the unlock, by the device's clock (the application clock); zero once it has passed.</summary>
    public readonly TimeSpan GetCooldown()
    {
        var left = unlockTimestamp - App.Now;
        return left < 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(left);
    }
}
