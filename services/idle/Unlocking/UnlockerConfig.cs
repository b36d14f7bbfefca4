using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>What unlocking one thing costs and how long it takes.</summary>
public class UnlockerConfig : DataAsset
{
    /// <summary>The price of starting the unlock.</summary>
    public PriceLink price = Link.CreateNull<PriceLink>();

    /// <summary>The full price of skipping the whole wait; a skip pays the share of the wait that remains.</summary>
    public PriceLink skipUnlockPrice = Link.CreateNull<PriceLink>();

    public TimeReduction unlockTimeReduction = new();

    /// <summary>The wait in seconds; 0 unlocks at once.</summary>
    public long unlockDuration;

    /// <summary>The status of a thing that has no saved record yet.</summary>
    public UnlockStatus defaultStatus = UnlockStatus.Unlocked;
}
