using Lumenkit.Core;

namespace Quillmoor.Core.Abilities;

/// <summary>
/// A timed effect an owner can trigger: it runs for its duration, then cannot start again until its
/// cooldown has passed. The effect itself is the handler's; the ability manager keeps the times.
/// </summary>
public class Ability : BaseStatInfo
{
    /// <summary>How long one run lasts, in seconds, by level.</summary>
    public IntStat duration = new();

    /// <summary>The wait after a run before the next start, in seconds, by level.</summary>
    public IntStat cooldown = new();

    /// <summary>What the idle game may charge for a start; the ability manager charges nothing.</summary>
    public PriceLink activationPrice = Link.CreateNull<PriceLink>();

    /// <summary>The effect; an ability without one only keeps its times.</summary>
    public AbilityHandlerLink handler = Link.CreateNull<AbilityHandlerLink>();
}
