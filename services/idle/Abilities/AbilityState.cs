using Lumenkit.Core;

namespace Quillmoor.Core.Abilities;

/// <summary>The saved times of one owner's ability; all times are Unix seconds.</summary>
[Serializable]
public class AbilityState : IDeepCopy<AbilityState>
{
    /// <summary>Who triggers the ability (a supervisor).</summary>
    public Link? owner;

    public AbilityLink? ability;

    /// <summary>When the last run started.</summary>
    public long activationTime;

    /// <summary>When the running effect ends (or the last one ended).</summary>
    public long endTime;

    /// <summary>When the cooldown after the last run ends.</summary>
    public long refreshTime;

    /// <summary>The power the last run started with.</summary>
    public long power;

    /// <summary>Whether the effect is running.</summary>
    public bool active;

    public AbilityState DeepCopy() => new()
    {
        owner = owner,
        ability = ability,
        activationTime = activationTime,
        endTime = endTime,
        refreshTime = refreshTime,
        power = power,
        active = active,
    };
}
