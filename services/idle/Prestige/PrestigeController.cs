using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// The logic of a prestige ladder: the saved level, a paid step to the next rung followed by the
/// idle game's own work (<see cref="ProcessUpgrade"/>, which sees the new level), and whether the
/// offer is available (<see cref="IsAvaialble"/>). Multipliers are only handed out.
/// </summary>
/// <remarks>
/// Once paid, a step keeps its level whatever the idle game's work answers: the payment is not
/// given back. One step runs at a time.
/// </remarks>
/// <typeparam name="T">The prestige record.</typeparam>
/// <typeparam name="S">A further record of the idle game, kept here for it.</typeparam>
public abstract class PrestigeController<T, S> : IPrestigeController
    where T : PrestigeState
{
    private static readonly Action NoChange = static () => { };

    protected readonly T prestigeState;
    protected readonly S state;
    protected readonly PrestigeSettings config;
    private readonly StatefulEvent<bool> isAvailable = new(false);
    private bool upgrading;

    protected PrestigeController(T prestigeState, S state, PrestigeSettings config)
    {
        ArgumentNullException.ThrowIfNull(prestigeState);
        ArgumentNullException.ThrowIfNull(config);
        this.prestigeState = prestigeState;
        this.state = state;
        this.config = config;
        config.levels ??= Array.Empty<PresigeLevel>();
    }

    public event Action OnPrestigeChanged = NoChange;

    public IStatefulEvent<bool> IsAvailable => isAvailable;

    public virtual (float multiplier, PriceLink? price, int level) GetNextPrestige()
    {
        var levels = config.levels;
        if (levels.Length == 0)
            return GetCurrentPrestige();
        var index = Math.Clamp(prestigeState.level + 1, 0, levels.Length - 1);
        return (levels[index].multiplier, levels[index].price, index);
    }

    public virtual (float multiplier, PriceLink? price, int level) GetCurrentPrestige()
    {
        var levels = config.levels;
        if (levels.Length == 0)
            return (1f, null, 0);
        // A saved level past a ladder that has since been shortened stands on the top rung.
        var index = Math.Clamp(prestigeState.level, 0, levels.Length - 1);
        return (levels[index].multiplier, levels[index].price, index);
    }

    public virtual int GetMaxLevel() => config.levels.Length;

    public virtual IPromise<bool> UpgradePrestige()
    {
        var next = prestigeState.level + 1;
        if (upgrading || next < 1 || next >= config.levels.Length)
            return Promise<bool>.Resolved(false);
        upgrading = true;
        var result = Promise<bool>.Create();
        var price = config.levels[next].price ?? Link.CreateNull<PriceLink>();
        price.Pay(0f).Always(paid =>
        {
            if (!paid)
            {
                upgrading = false;
                result.Resolve(false);
                return;
            }
            prestigeState.level = next;
            IPromise processed;
            try
            {
                processed = ProcessUpgrade() ?? Promise.Resolved();
            }
            catch (Exception e)
            {
                processed = Promise.Rejected(e);
            }
            processed.Done(() =>
            {
                upgrading = false;
                OnPrestigeChanged();
                UpdateAvailability();
                result.Resolve(true);
            });
            processed.Catch(e =>
            {
                upgrading = false;
                UpdateAvailability();
                result.Reject(e);
            });
        });
        return result;
    }

    public virtual bool ShouldBeShown() => prestigeState.notifiedAboutAvailablePresitge || isAvailable.Value;

    /// <summary>The availability rule of the idle game; available unless it decides otherwise.</summary>
    public virtual bool IsAvaialble() => true;

    /// <summary>The idle game's work after a paid step (a reset, say); it already sees the new level.</summary>
    public abstract IPromise ProcessUpgrade();

    /// <summary>Writes the availability rule's answer, notifying its listeners every time.</summary>
    public void UpdateAvailability() => isAvailable.SetValue(IsAvaialble());
}
