using System.Diagnostics.CodeAnalysis;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core.Abilities;

/// <summary>
/// One saved record per owner and ability, started and ended against the clock's whole Unix
/// seconds; the effect goes to the ability's handler. The clock's once-a-second tick ends runs
/// whose time is up; with the owner check on, only the current owner's (a subordinate's
/// supervisor), so a record of another owner stays flagged until that owner is current again,
/// though it already reads as not running once its end has passed.
/// </summary>
/// <remarks>
/// Handlers are registered per ability link when a run starts and shared by every owner of that
/// ability: the first start registers, the first end unregisters. The registry is not saved, so a
/// run that survives a restart is not started again and its clock end calls no handler.
/// </remarks>
public class AbilityManager : IAbilityManager
{
    private static readonly Action NoChange = static () => { };

    private readonly AbilityManagerState state;
    private readonly IClock clock;
    private readonly bool checkAbilityOwner;
    private readonly Func<Link?>? currentOwner;
    private readonly Dictionary<AbilityLink, IAbilityHandler> handlers = new();

    /// <param name="state">The saved record of the ability runs, kept live.</param>
    /// <param name="clock">The clock that ends the runs.</param>
    /// <param name="checkAbilityOwner">Whether the clock ends only the runs of the owner <paramref name="owner"/> names.</param>
    /// <param name="owner">The current owner of the runs (a level, say); null when none is.</param>
    public AbilityManager(AbilityManagerState state, IClock clock, bool checkAbilityOwner, Func<Link?>? owner)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(clock);
        this.state = state;
        this.clock = clock;
        this.checkAbilityOwner = checkAbilityOwner;
        currentOwner = owner;
        state.abilities ??= new List<AbilityState>();
        clock.Now.OnValueChanged += OnClockTick;
        // Runs that ended while the game was closed: quietly over, no handler was started for them.
        var now = clock.Now.Value;
        foreach (var record in state.abilities)
            if (record.endTime <= now)
                record.active = false;
    }

    public event Action OnStateChanged = NoChange;

    /// <summary>The records this manager changes.</summary>
    public AbilityManagerState State => state;

    public bool IsAbilityActive(Link owner, AbilityLink ability, [NotNullWhen(true)] out AbilityState? record)
    {
        var now = clock.Now.Value;
        var records = state.abilities;
        for (var i = 0; i < records.Count; i++)
        {
            var candidate = records[i];
            if (candidate.owner == owner && candidate.ability == ability && candidate.active && candidate.endTime >= now)
            {
                record = candidate;
                return true;
            }
        }
        record = null;
        return false;
    }

    public bool TryGetAbility(Link owner, [NotNullWhen(true)] out AbilityState? record)
    {
        var records = state.abilities;
        for (var i = 0; i < records.Count; i++)
        {
            if (records[i].owner == owner)
            {
                record = records[i];
                return true;
            }
        }
        record = null;
        return false;
    }

    public IPromise<bool> ActivateAbility(Link owner, AbilityLink ability, int level)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(ability);
        var result = Promise<bool>.Create();
        var load = ability.Load();
        load.Done(asset =>
        {
            if (asset is null)
                CannotLoad(result, ability, "it is not an ability");
            else
                Activate(result, owner, ability, asset, level);
        });
        load.Catch(e => CannotLoad(result, ability, e.Message));
        return result;
    }

    public IPromise DisableAbility(Link owner, AbilityLink ability)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(ability);
        if (!IsAbilityActive(owner, ability, out var record))
            return Promise.Resolved();
        var now = clock.Now.Value;
        record.active = false;
        // The cooldown counts from now: the end comes earlier by the time the effect had left.
        record.refreshTime += now - record.endTime;
        record.endTime = now;
        var result = Promise.Create();
        if (handlers.Remove(ability, out var registered))
        {
            registered.HandleEnd();
            result.Resolve();
            OnStateChanged();
            return result;
        }
        var load = ability.Load();
        load.Done(asset =>
        {
            if (asset is null || !asset.handler.HasValue)
            {
                result.Resolve();
                OnStateChanged();
                return;
            }
            var handlerLoad = asset.handler.Load();
            handlerLoad.Done(handler =>
            {
                handler?.HandleEnd();
                result.Resolve();
                OnStateChanged();
            });
            handlerLoad.Catch(e =>
            {
                EngineLog.Error("Cannot end the effect of ability " + ability.GetPath() + ": " + e.Message);
                result.Resolve();
            });
        });
        load.Catch(e =>
        {
            // The record has ended already; only its effect could not be reached.
            EngineLog.Error("Cannot end the effect of ability " + ability.GetPath() + ": " + e.Message);
            result.Resolve();
        });
        return result;
    }

    public void RemoveAbility(Link owner) => state.abilities.RemoveAll(record => record.owner == owner);

    public bool ReadyToUseAbility(Link owner) =>
        TryGetAbility(owner, out var record) && !record.active && clock.Now.Value > record.refreshTime;

    /// <summary>Appends a new, never started record of the owner and ability; does not look for one first.</summary>
    public AbilityState AddAbility(Link owner, AbilityLink ability)
    {
        var record = new AbilityState { owner = owner, ability = ability };
        state.abilities.Add(record);
        return record;
    }

    /// <summary>The first record of the owner and ability, added when there is none.</summary>
    public AbilityState GetAbility(Link owner, AbilityLink ability)
    {
        var records = state.abilities;
        for (var i = 0; i < records.Count; i++)
            if (records[i].owner == owner && records[i].ability == ability)
                return records[i];
        return AddAbility(owner, ability);
    }

    private void Activate(Promise<bool> result, Link owner, AbilityLink ability, Ability asset, int level)
    {
        var record = GetAbility(owner, ability);
        var cooldown = asset.cooldown.GetValue(level);
        if (record.active)
        {
            result.Resolve(false);
            return;
        }
        var now = clock.Now.Value;
        // The cooldown at the requested level counts from the end of the previous run.
        if (now < record.endTime + cooldown)
        {
            result.Resolve(false);
            return;
        }
        var duration = asset.duration.GetValue(level);
        long power = asset.power.GetValue(level);
        record.activationTime = now;
        record.endTime = now + duration;
        record.refreshTime = now + cooldown + duration;
        record.power = power;
        record.active = true;
        if (!asset.handler.HasValue)
        {
            result.Resolve(true);
            OnStateChanged();
            return;
        }
        var endTime = record.endTime;
        var handlerLoad = asset.handler.Load();
        handlerLoad.Done(handler =>
        {
            if (handler is not null)
            {
                handlers.TryAdd(ability, handler);
                handler.HandleStart(power, endTime);
            }
            result.Resolve(true);
            OnStateChanged();
        });
        handlerLoad.Catch(e =>
        {
            // The run has started and keeps its times; only its effect is missing.
            EngineLog.Error("Cannot start the effect of ability " + ability.GetPath() + ": " + e.Message);
            result.Resolve(true);
            OnStateChanged();
        });
    }

    private static void CannotLoad(Promise<bool> result, AbilityLink ability, string reason)
    {
        EngineLog.Error("Cannot start ability " + ability.GetPath() + ": " + reason);
        result.Resolve(false);
    }

    private void OnClockTick(long now)
    {
        var records = state.abilities;
        for (var i = records.Count - 1; i >= 0; i--)
        {
            // A handler may have changed the list meanwhile.
            if (i >= records.Count)
                continue;
            var record = records[i];
            if (!record.active || now < record.endTime)
                continue;
            if (checkAbilityOwner && currentOwner?.Invoke() != record.owner)
                continue;
            if (record.ability is not null && handlers.Remove(record.ability, out var handler))
                handler.HandleEnd();
            record.active = false;
            OnStateChanged();
        }
    }
}
