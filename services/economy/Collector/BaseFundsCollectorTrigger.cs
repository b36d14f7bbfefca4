using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.FundsCollector;

/// <summary>
/// A pick-up placed in a level: the first object carrying a <see cref="FundsCollectorReceiver"/>
/// that touches it collects <see cref="amount"/>. It collects at most once per activation.
/// </summary>
public abstract class BaseFundsCollectorTrigger : Component
{
    public BigNumber amount = 1;

    /// <summary>Switches the pick-up's object off once collected.</summary>
    public bool disableOnCollect;

    /// <summary>Collected since the pick-up was last switched on.</summary>
    [NonSerialized] public bool collected;

    /// <summary>Collects for <paramref name="other"/> when it is a receiver and this pick-up has not collected yet; true when it did.</summary>
    public bool TryCollect(SceneObject? other)
    {
        if (collected || other is null || other.GetComponent<FundsCollectorReceiver>() is null)
            return false;
        collected = true;
        ModuleLookup.Require<IFundsCollector>(this)?.Collect(amount);
        OnCollected();
        if (disableOnCollect)
            SceneObject.SetActive(false);
        return true;
    }

    /// <summary>Runs once the amount went to the collector; the look of a taken pick-up.</summary>
    protected virtual void OnCollected()
    {
    }

    protected override void OnEnable() => collected = false;
}
