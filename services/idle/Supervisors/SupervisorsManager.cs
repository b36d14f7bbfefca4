/*
 * Carries out purchases, assignments and sales for one subordinate by changing the pool and state
 * records it is given. BuyNew loads the template and hands it to Buy, which pays, generates, and
 * assigns the newcomer when the post is free. Assign runs Unassign first, and Sell does so for the
 * current supervisor before FinishSale removes it. These steps go on in promise callbacks, so
 * their effects may come after the call returns. Ability questions go through ManagerOf, which
 * picks the shared ability manager or this class's own.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Assets;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Abilities;

namespace Quillmoor.Core.Supervisors;

/// <summary>
/// The supervisors of one subordinate in one zone. Purchases are generated at random from the
/// subordinate's template and kept in the save under generated links; bought supervisors wait in
/// the pool until assigned. Shared supervisors of the same family can be assigned too: they come
/// from the shared manager, run their abilities there and never enter the pool.
/// </summary>
/// <remarks>
/// A supervisor is always in exactly one place for its subordinate, assigned or in the pool. One
/// purchase runs at a time, and only the subordinate's own supervisors can be sold, each once, so
/// no price is paid twice for one supervisor and no refund is paid for one this manager never had.
/// </remarks>
public class SupervisorsManager : ISupervisorsManager
{
    /// <summary>
    /// The starting handler of the events below, so they can be raised without a null check.
    /// </summary>
    private static readonly Action NoChange = static () => { };

    private readonly Link zone;
    private readonly SharedSupervisorsManager shared;
    private readonly SupervisorsPool pool;
    private readonly SubordinateState state;
    private readonly ISubordinate subordinate;
    private readonly AbilityManager abilities;
    private readonly SupervisorFamilyLink family;
    /// <summary>
    /// Mirrors whether a supervisor is assigned in the state record, so code that changes one must
    /// change the other. Buy reads it to decide whether the newcomer is assigned at once.
    /// </summary>
    private readonly StatefulEvent<bool> isAssigned = new(false);
    /// <summary>
    /// A supervisor enters when its sale starts and leaves in FinishSale or when its load fails;
    /// meanwhile a second Sell of it is rejected, so it is refunded once.
    /// </summary>
    private readonly HashSet<SupervisorLink> salesUnderWay = new();
    /// <summary>
    /// Set from BuyNew until its result settles, so two purchases cannot both be priced from the
    /// same purchase count.
    /// </summary>
    private bool buying;

    /// <summary>
    /// Keeps the given pool and state objects themselves, not copies, so every later change lands
    /// in the caller's records.
    /// </summary>
    public SupervisorsManager(Link zone, SharedSupervisorsManager shared, SupervisorsPool pool, SubordinateState state, ISubordinate subordinate, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(zone);
        ArgumentNullException.ThrowIfNull(shared);
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(subordinate);
        this.zone = zone;
        this.shared = shared;
        this.pool = pool;
        this.state = state;
        this.subordinate = subordinate;
        pool.supervisors ??= new List<SupervisorLink>();
        pool.abilityState ??= new AbilityManagerState();
        // The clock ends only the current supervisor's run; the others' end on their next assignment.
        abilities = new AbilityManager(pool.abilityState, clock, checkAbilityOwner: true, owner: () => Current);
        var template = subordinate.GetSupervisorTemplate()?.Value;
        if (template is null)
            EngineLog.Error("The supervisor template of " + subordinate.SupervisorsTitle + " is not loaded: its family is unknown");
        // Fixed here for the manager's lifetime: if the template is not loaded now, the family
        // stays a null link even when the template loads later.
        family = template?.family ?? Link.CreateNull<SupervisorFamilyLink>();
        abilities.OnStateChanged += RaiseAbilitiesChanged;
        // The shared manager covers supervisors in other zones too, so listeners also hear of
        // ability changes that do not concern this subordinate.
        shared.Abilities.OnStateChanged += RaiseAbilitiesChanged;
        RestoreAssignment();
    }

    public event Action OnAbilitiesChanged = NoChange;

    public event Action OnAbilityActivated = NoChange;

    public event Action OnInventoryChanged = NoChange;

    public string Title => subordinate.SupervisorsTitle;

    /// <summary>
    /// A null field and a link without a value both read as nobody assigned.
    /// </summary>
    public SupervisorLink? Current => state.assignedSupervisor is { HasValue: true } assigned ? assigned : null;

    public IStatefulEvent<bool> IsAssigned => isAssigned;

    /// <summary>The ability manager of this subordinate's own supervisors.</summary>
    public IAbilityManager Abilities => abilities;

    public ISharedSupervisorsManager Shared => shared;

    public Link Zone => zone;

    public SupervisorFamilyLink Family => family;

    public SupervisorsPool Pool => pool;

    /// <summary>
    /// Runs lazily over the live pool list. Assigning, buying or selling during the enumeration
    /// changes that list and makes the next step throw, so copy the result first.
    /// </summary>
    public IEnumerable<SupervisorLink> GetUnassigned()
    {
        foreach (var record in shared.GetSupervisors(family))
            if (record.supervisor is { } link && record.assginedZone != zone)
                yield return link;
        foreach (var link in pool.supervisors)
            yield return link;
    }

    /// <summary>
    /// Resolves false when the supervisor cannot be loaded. The previous one has been unassigned by
    /// then and is not put back.
    /// </summary>
    public IPromise<bool> Assign(SupervisorLink supervisor)
    {
        ArgumentNullException.ThrowIfNull(supervisor);
        var result = Promise<bool>.Create();
        // The answer is ignored because Unassign gives false when nobody was assigned, which is an
        // ordinary start for an assignment.
        Unassign().Always(_ =>
        {
            var load = supervisor.Load();
            load.Done(asset =>
            {
                state.assignedSupervisor = supervisor;
                // Keeps the supervisor out of the pool while it is assigned. This also covers
                // assigning the current one again, which Unassign has just put there; for a shared
                // one nothing is found.
                pool.supervisors.RemoveAll(link => link == supervisor);
                isAssigned.SetValue(true);
                // Comes after the state is set, so listeners to the shared manager's assignment
                // change already find the supervisor current here.
                if (asset is { isShared: true })
                    shared.Assign(supervisor, zone);
                OnAbilitiesChanged();
                result.Resolve(true);
            });
            load.Catch(e =>
            {
                EngineLog.Error("Cannot assign the supervisor " + supervisor.GetPath() + ": " + e.Message);
                result.Resolve(false);
            });
        });
        return result;
    }

    /// <summary>
    /// Resolves false when nobody is assigned. A shared supervisor is cleared at once and the
    /// promise follows the shared manager; an own one stays current until the request to end its
    /// ability has settled, and only then joins the pool.
    /// </summary>
    public IPromise<bool> Unassign()
    {
        if (Current is not { } current)
            return Promise<bool>.Resolved(false);
        var asset = current.Value;
        if (asset is { isShared: true })
        {
            // Cleared before listeners hear of it, so none of them still finds it current.
            state.assignedSupervisor = null;
            isAssigned.SetValue(false);
            OnAbilitiesChanged();
            return shared.Unassign(current);
        }
        var result = Promise<bool>.Create();
        var ability = asset?.ability;
        // Without an ability there is no run to end, so a resolved promise leads straight to the
        // pool step.
        var disabled = ability is { HasValue: true } ? abilities.DisableAbility(current, ability) : Promise.Resolved();
        disabled.Always(() =>
        {
            pool.supervisors.Add(current);
            state.assignedSupervisor = null;
            isAssigned.SetValue(false);
            OnAbilitiesChanged();
            result.Resolve(true);
        });
        return result;
    }

    public IPromise<PriceLink> GetPrice()
    {
        var result = Promise<PriceLink>.Create();
        var load = TemplateLink.Load();
        // The count is of purchases made, not supervisors held, and a sale does not lower it. With
        // a base of 100 and a multiplier of 3, two earlier purchases give 900, even if both
        // supervisors were sold.
        load.Done(template => result.Resolve(template.GetPrice(pool.supervisorsPurchased)));
        load.Catch(e => result.Reject(e));
        return result;
    }

    public IPromise Sell(SupervisorLink supervisor, float penalty)
    {
        ArgumentNullException.ThrowIfNull(supervisor);
        // A current shared supervisor is not counted as current here, and as it never enters the
        // pool either, the next check rejects its sale.
        var isCurrent = supervisor == Current && !(supervisor.Value?.isShared ?? false);
        if (salesUnderWay.Contains(supervisor) || (!isCurrent && !pool.supervisors.Contains(supervisor)))
            return Promise.Rejected(new InvalidOperationException("Cannot sell the supervisor " + supervisor + ": it is not one of this subordinate's own"));
        salesUnderWay.Add(supervisor);
        var result = Promise.Create();
        // Unassigning first ends the running ability and moves the supervisor to the pool, the
        // place FinishSale removes it from.
        var unassigned = isCurrent ? Unassign().Then() : Promise.Resolved();
        unassigned.Always(() =>
        {
            var load = supervisor.Load();
            load.Done(asset =>
            {
                var refund = asset?.price.Refund(penalty) ?? Promise<bool>.Resolved(false);
                refund.Always(_ => FinishSale(supervisor, result));
            });
            load.Catch(e =>
            {
                // Lifts the mark so the sale can be tried again; the supervisor stays in the pool,
                // even if it was the current one before.
                salesUnderWay.Remove(supervisor);
                result.Reject(e);
            });
        });
        return result;
    }

    public IPromise<SupervisorLink> BuyNew()
    {
        if (buying)
            return Promise<SupervisorLink>.Rejected(new InvalidOperationException("A supervisor purchase is already under way"));
        buying = true;
        var result = Promise<SupervisorLink>.Create();
        // Attached before the load starts, so every way the result settles, rejection included,
        // opens the next purchase.
        result.Always(_ => buying = false);
        var load = TemplateLink.Load();
        load.Done(template => Buy(template, result));
        load.Catch(e => result.Reject(e));
        return result;
    }

    /// <summary>
    /// Answers without waiting: where GetPrice loads the template or rejects, this logs an error
    /// and gives a null link.
    /// </summary>
    public PriceLink GetTemplateSupervisorPrice()
    {
        if (TemplateLink.Value is { } template)
            return template.GetPrice(pool.supervisorsPurchased);
        EngineLog.Error("The supervisor template of " + Title + " is not loaded: it has no price");
        return Link.CreateNull<PriceLink>();
    }

    public IEnumerable<AbilityLink> GetAllAbilities() =>
        TemplateLink.Value?.abilitiesPool ?? (IEnumerable<AbilityLink>)Array.Empty<AbilityLink>();

    public IPromise Init() => Promise.Resolved();

    public bool IsAbilityActive(AbilityLink ability, [NotNullWhen(true)] out AbilityState? record)
    {
        if (Current is not { } current)
        {
            record = null;
            return false;
        }
        return ManagerOf(current).IsAbilityActive(current, ability, out record);
    }

    public bool ReadyToUseAbility() => Current is { } current && ManagerOf(current).ReadyToUseAbility(current);

    public IPromise<bool> ActivateCurrentAbility()
    {
        if (Current is not { } current)
            return Promise<bool>.Resolved(false);
        if (current.Value is not { } asset)
        {
            EngineLog.Error("Cannot start the ability of supervisor " + current.GetPath() + ": it is not loaded");
            return Promise<bool>.Resolved(false);
        }
        if (asset.isShared)
            return shared.Abilities.ActivateAbility(current, asset.ability, asset.level);
        // Raised before the ability manager answers, so it tells of a request and not of a
        // successful start.
        OnAbilityActivated();
        return abilities.ActivateAbility(current, asset.ability, asset.level);
    }

    public bool TryGetAbility(Link owner, [NotNullWhen(true)] out AbilityState? record) =>
        ManagerOf(owner).TryGetAbility(owner, out record);

    /// <summary>
    /// Looks only in the shared manager's records, so an own supervisor gives false. The zone
    /// parameter hides the field of the same name: the caller's zone is what counts.
    /// </summary>
    public bool IsPerkActive(PerkLink perk, Link zone) => Current is { } current && shared.IsPerkActive(current, perk, zone);

    /// <summary>
    /// A new supervisor from <paramref name="template"/>, paid with <paramref name="price"/>: a random
    /// ability, level, look and name, kept in the save under the new generated <paramref name="link"/>.
    /// </summary>
    public Supervisor GenerateSupervisor(PriceLink price, SupervisorTemplate template, out SupervisorLink link)
    {
        ArgumentNullException.ThrowIfNull(template);
        // Buy makes the same checks before payment; they are repeated because this method is
        // public and can be called without Buy.
        if (MissingPool(template) is { } missing)
            throw new InvalidOperationException(missing);
        var storage = ModuleLookup.Optional<ISaveStorage>() ?? throw new InvalidOperationException("Cannot generate a supervisor without the save storage");
        var supervisor = DataAsset.Create<Supervisor>();
        supervisor.ability = template.abilitiesPool.Random()!;
        supervisor.price = price;
        // With rows of chance 0.6 and 0.9, a roll of 0.7 takes the second row, while 0.95 passes
        // both and gets a row picked at random.
        template.RollLevel(out supervisor.level, out var skin);
        supervisor.skin = skin ?? Link.CreateNull<SupervisorSkinLink>();
        supervisor.nameKey = template.namesPool.Random() + " " + template.lastNamesPool.Random();
        supervisor.family = template.family;
        link = Link.Generate<SupervisorLink>();
        // The link is only a generated key until the record is saved under it, so this must come
        // before anyone loads the link.
        storage.Save(supervisor, link);
        return supervisor;
    }

    private SupervisorTemplateLink TemplateLink =>
        subordinate.GetSupervisorTemplate() ?? Link.CreateNull<SupervisorTemplateLink>();

    private void Buy(SupervisorTemplate template, Promise<SupervisorLink> result)
    {
        // Everything a purchase needs is checked before the payment, so a payment always brings a supervisor.
        var problem = MissingPool(template) ?? (ModuleLookup.Optional<ISaveStorage>() is null ? "Cannot generate a supervisor without the save storage" : null);
        if (problem is not null)
        {
            result.Reject(new InvalidOperationException(problem));
            return;
        }
        // Worked out once and used for both the payment and the supervisor's own price, so a later
        // sale refunds from what was paid.
        var price = template.GetPrice(pool.supervisorsPurchased);
        price.Pay(0f).Always(paid =>
        {
            if (!paid)
            {
                result.Reject(new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Cannot pay for the supervisor. Payment failed: {0}", price)));
                return;
            }
            var supervisor = GenerateSupervisor(price, template, out var link);
            // The pool entry and the ability record come before any assignment: Assign takes the
            // link out of the pool again, and if its load fails the supervisor is still there.
            pool.supervisors.Add(link);
            abilities.AddAbility(link, supervisor.ability);
            // Raised only after a paid purchase, so a failed payment leaves the next price
            // unchanged.
            pool.supervisorsPurchased++;
            OnInventoryChanged();
            if (isAssigned.Value)
            {
                result.Resolve(link);
                return;
            }
            // Resolves with the link even when the assignment fails, because the purchase itself
            // has succeeded.
            Assign(link).Always(_ => result.Resolve(link));
        });
    }

    /// <summary>
    /// The last step of a sale, run whatever the refund's outcome. The supervisor leaves the pool
    /// before its sale mark is lifted, so a later Sell is rejected by the pool check.
    /// </summary>
    private void FinishSale(SupervisorLink supervisor, Promise result)
    {
        pool.supervisors.RemoveAll(link => link == supervisor);
        // Only a generated supervisor has a record of its own in the save; a configured asset has
        // nothing to delete.
        if (supervisor.IsGenerated)
            ModuleLookup.Optional<ISaveStorage>()?.Delete<Supervisor>(supervisor);
        abilities.RemoveAbility(supervisor);
        salesUnderWay.Remove(supervisor);
        OnInventoryChanged();
        result.Resolve();
    }

    /// <summary>
    /// An owner that is not a supervisor link, or whose supervisor is not loaded, counts as not
    /// shared and gets this subordinate's own manager.
    /// </summary>
    private IAbilityManager ManagerOf(Link owner) =>
        owner is SupervisorLink supervisor && (supervisor.Value?.isShared ?? false) ? shared.Abilities : abilities;

    private void RestoreAssignment()
    {
        if (Current is not { } assigned)
            return;
        // The shared manager's record decides: if the state names a supervisor here but that
        // record names another zone, the assignment is dropped. One that is not loaded passes this
        // test and stays assigned.
        if (assigned.Value is { isShared: true } && (!shared.IsAssigned(assigned, out var where) || where != zone))
        {
            // The shared supervisor was moved to another zone (or freed) while this manager was not built.
            state.assignedSupervisor = null;
            return;
        }
        isAssigned.SetValue(true);
    }

    private void RaiseAbilitiesChanged() => OnAbilitiesChanged();

    /// <summary>
    /// Gives a message for the first empty or missing pool, or null when a supervisor can be
    /// generated. Generation draws from all four, so one empty pool is enough to stop a purchase.
    /// </summary>
    private static string? MissingPool(SupervisorTemplate template)
    {
        if (template.namesPool is not { Count: > 0 })
            return "The supervisor template " + template.Name + " has no first names";
        if (template.lastNamesPool is not { Count: > 0 })
            return "The supervisor template " + template.Name + " has no last names";
        if (template.levelsPool is not { Count: > 0 })
            return "The supervisor template " + template.Name + " has no level rolls";
        if (template.abilitiesPool is not { Count: > 0 })
            return "The supervisor template " + template.Name + " has no abilities";
        return null;
    }
}
