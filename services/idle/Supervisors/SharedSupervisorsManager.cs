using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Abilities;

namespace Quillmoor.Core.Supervisors;

/// <summary>
/// The shared supervisors the player owns, bought or granted, the zone each works in, and their
/// abilities in an ability manager of their own that ends every run when its time is up, wherever
/// the supervisor works. The idle game builds it and saves its record.
/// </summary>
/// <remarks>
/// A supervisor is owned once: acquiring it again (a reward granted twice) and buying it again
/// change nothing, so a second record can never shadow the first or be paid for.
/// </remarks>
public class SharedSupervisorsManager : ISharedSupervisorsManager
{
    private static readonly Action NoChange = static () => { };

    private readonly SharedSupervisorsManagerState state;
    private readonly AbilityManager abilities;
    private readonly HashSet<SupervisorLink> purchasesUnderWay = new();

    public SharedSupervisorsManager(SharedSupervisorsManagerState state, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(state);
        this.state = state;
        state.supervisors ??= new List<SharedSupervisorState>();
        state.abilities ??= new AbilityManagerState();
        abilities = new AbilityManager(state.abilities, clock, checkAbilityOwner: false, owner: null);
    }

    public event Action OnAssignmentsChange = NoChange;

    public SharedSupervisorsManagerState State => state;

    public IAbilityManager Abilities => abilities;

    public bool IsAssigned(SupervisorLink supervisor) => GetSupervisorState(supervisor) is { } found && IsSet(found.assginedZone);

    /// <summary>The zone of the first record of the supervisor that has one.</summary>
    public bool IsAssigned(SupervisorLink supervisor, out Link? zone)
    {
        foreach (var record in state.supervisors)
        {
            if (record.supervisor == supervisor && IsSet(record.assginedZone))
            {
                zone = record.assginedZone;
                return true;
            }
        }
        zone = null;
        return false;
    }

    public IPromise<bool> Buy(SupervisorLink supervisor)
    {
        ArgumentNullException.ThrowIfNull(supervisor);
        if (IsPurchased(supervisor) || purchasesUnderWay.Contains(supervisor))
            return Promise<bool>.Resolved(false);
        if (supervisor.Value is not { } asset)
        {
            EngineLog.Error("Cannot buy the shared supervisor " + supervisor.GetPath() + ": it is not loaded");
            return Promise<bool>.Resolved(false);
        }
        purchasesUnderWay.Add(supervisor);
        var result = Promise<bool>.Create();
        asset.price.Pay(0f).Always(paid =>
        {
            purchasesUnderWay.Remove(supervisor);
            if (paid)
                Acquire(supervisor);
            result.Resolve(paid);
        });
        return result;
    }

    public void Acquire(SupervisorLink supervisor)
    {
        ArgumentNullException.ThrowIfNull(supervisor);
        if (IsPurchased(supervisor))
            return;
        if (supervisor.Value is { } asset)
            abilities.AddAbility(supervisor, asset.ability);
        else
            // Owned all the same, so the grant is not lost; its ability record is made on its first start.
            EngineLog.Error("The shared supervisor " + supervisor.GetPath() + " is not loaded: acquired without its ability record");
        state.supervisors.Add(new SharedSupervisorState { supervisor = supervisor });
    }

    public void Assign(SupervisorLink supervisor, Link zone)
    {
        if (GetSupervisorState(supervisor) is not { } record)
        {
            EngineLog.Warning("Cannot assign the shared supervisor " + supervisor?.GetPath() + ": it is not owned");
            return;
        }
        record.assginedZone = zone;
        OnAssignmentsChange();
    }

    /// <summary>Ends the supervisor's running ability, then frees it; false for one not owned.</summary>
    public IPromise<bool> Unassign(SupervisorLink supervisor)
    {
        if (GetSupervisorState(supervisor) is not { } record)
            return Promise<bool>.Resolved(false);
        var result = Promise<bool>.Create();
        var ability = supervisor.Value?.ability;
        var disabled = ability is { HasValue: true } ? abilities.DisableAbility(supervisor, ability) : Promise.Resolved();
        disabled.Always(() =>
        {
            record.assginedZone = null;
            OnAssignmentsChange();
            result.Resolve(true);
        });
        return result;
    }

    public IEnumerable<SharedSupervisorState> GetSupervisors(SupervisorFamilyLink family)
    {
        foreach (var record in state.supervisors)
            if (record.supervisor?.Value is { } asset && asset.family == family)
                yield return record;
    }

    /// <summary>Every owned supervisor's record, in the order acquired.</summary>
    public IEnumerable<SharedSupervisorState> GetAllSupervisors() => state.supervisors;

    public SharedSupervisorState? GetSupervisorState(SupervisorLink supervisor)
    {
        foreach (var record in state.supervisors)
            if (record.supervisor == supervisor)
                return record;
        return null;
    }

    public bool IsPurchased(SupervisorLink supervisor) => GetSupervisorState(supervisor) is not null;

    public bool IsPerkActive(SupervisorLink supervisor, PerkLink perk, Link zone)
    {
        foreach (var record in state.supervisors)
            if (record.supervisor is { } owned && owned == supervisor && owned.Value?.perk == perk && record.assginedZone == zone)
                return true;
        return false;
    }

    private static bool IsSet(Link? zone) => zone is { HasValue: true };
}
