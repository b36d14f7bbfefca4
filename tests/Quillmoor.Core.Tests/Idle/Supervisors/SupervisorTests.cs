/*
 * Exercises the buying, assigning, selling and abilities of supervisors, from the template that
 * sets prices and levels up to the managers that own them. A SupervisorsManager serves one
 * subordinate in one zone and keeps its idle supervisors in a pool, while the
 * SharedSupervisorsManager owns supervisors that can move between zones. Tests call StartShared
 * first and then build managers with Subordinate, which all refer to the same shared manager.
 * Results are read from balances, pools, saved records and event counts.
 */
using Engine.Assets;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Supervisors;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Idle;

public sealed class SupervisorTests : IdleTest
{
    /// <summary>
    /// Null until StartShared has run, so Subordinate must not be called before it.
    /// </summary>
    private SharedSupervisorsManager shared = null!;

    private void StartShared()
    {
        Start();
        shared = new SharedSupervisorsManager(new SharedSupervisorsManagerState(), Clock);
    }

    /// <summary>
    /// The manager needs the subordinate in its constructor and the subordinate needs the manager,
    /// so the second link is set afterwards. Unless a pool or state is passed in, each call gets
    /// fresh ones, and two managers then have only the shared manager in common.
    /// </summary>
    private SupervisorsManager Subordinate(string template = "Miner", Link? zone = null, SubordinateState? state = null, SupervisorsPool? pool = null)
    {
        var subordinate = new TestSubordinate("Idle/Templates/" + template);
        var manager = new SupervisorsManager(zone ?? ZoneA, shared, pool ?? new SupervisorsPool(), state ?? new SubordinateState(), subordinate, Clock);
        subordinate.Supervisors = manager;
        return manager;
    }

    /// <summary>
    /// Payments and refunds show up here. The tests start with 1000 coins.
    /// </summary>
    private static int Balance => (int)Coins.Amount.Value.Value;

    [Fact]
    public void Template_prices_compound_step_by_step_and_level_rolls_take_the_first_threshold_not_passed()
    {
        var template = DataAsset.Create<SupervisorTemplate>();
        template.basePrice = new PriceLink { Path = "Idle/Prices/Coins", amount = 100 };
        // The price triples with each supervisor already bought.
        Assert.Equal(new[] { 100, 300, 900, 2700 }, Enumerable.Range(0, 4).Select(n => (int)template.GetPrice(n).amount.Value));
        template.priceMultiplier = 1.5f;
        template.basePrice.amount = 10;
        // Each step multiplies the rounded price before it: 10, 15, 22.5 becomes 23, and 34.5
        // becomes 35. Rounding only once at the end would give 33.75 and so 34 for the last price.
        Assert.Equal(new[] { 10, 15, 23, 35 }, Enumerable.Range(0, 4).Select(n => (int)template.GetPrice(n).amount.Value));
        Assert.Equal("Idle/Prices/Coins", template.GetPrice(2).GetPath());
        // Computing prices must leave the template's own base price as it was, since later prices
        // start from it.
        Assert.Equal(10, (int)template.basePrice.amount.Value);

        // Here a chance is an upper bound, tested in list order. A roll of 0.6 still gets level 1,
        // while 0.61 passes that bound and gets level 2.
        template.levelsPool = new List<LevelRoll> { new() { level = 1, chance = 0.6f }, new() { level = 2, chance = 0.9f }, new() { level = 3, chance = 1f } };
        foreach (var (roll, level) in new[] { (0f, 1), (0.6f, 1), (0.61f, 2), (0.9f, 2), (0.95f, 3) })
        {
            template.RollLevel(roll, out var rolled, out _);
            // The roll is part of both tuples only so that a failure shows which roll went wrong.
            Assert.Equal((roll, level), (roll, rolled));
        }
        // The roll lies above the only bound, so the pool's one entry has to serve as the
        // fallback.
        template.levelsPool = new List<LevelRoll> { new() { level = 7, chance = 0.2f } };
        template.RollLevel(0.5f, out var fallback, out _);
        Assert.Equal(7, fallback);
        template.levelsPool.Clear();
        Assert.Throws<InvalidOperationException>(() => template.RollLevel(0.5f, out _, out _));
    }

    [Fact]
    public void Buying_generates_a_saved_supervisor_assigns_the_first_keeps_the_next_in_the_pool_and_prices_never_fall()
    {
        StartShared();
        var manager = Subordinate();
        var inventory = 0;
        manager.OnInventoryChanged += () => inventory++;

        var first = Settled(manager.BuyNew());
        var second = Settled(manager.BuyNew());

        Assert.Equal(1000 - 100 - 300, Balance);
        Assert.True(first.IsGenerated);
        // The first supervisor fills the empty post and so is not in the pool. The second finds
        // the post taken and goes there.
        Assert.Equal((first, true), (manager.Current, manager.IsAssigned.Value));
        Assert.Equal(new[] { second }, manager.Pool.supervisors);
        // Loaded from storage and not from the manager, to show that the generated supervisor was
        // saved under its link.
        var record = Core.Storage!.Load<Supervisor>(first);
        Assert.Equal(("Ada Stone", 1, "Idle/Skins/Plain", "Idle/Abilities/Rush", "Idle/Families/Miners", 100),
            (record.nameKey, record.level, record.skin.GetPath(), record.ability.GetPath(), record.family.GetPath(), (int)record.price.amount.Value));
        Assert.True(manager.TryGetAbility(second, out _));
        Assert.Equal(2, inventory);

        Assert.Equal(PromiseState.Resolved, manager.Sell(second, 0.5f).CurrentState);

        // Half of the 300 paid for the second supervisor comes back.
        Assert.Equal(600 + 150, Balance);
        Assert.False(Core.Storage.Exists<Supervisor>(second));
        Assert.False(manager.TryGetAbility(second, out _));
        Assert.Empty(manager.Pool.supervisors);
        // Two purchases put the next price at 100 x 3 x 3 = 900. The sale does not lower the
        // count, so selling cannot make the next supervisor cheaper.
        Assert.Equal(900, (int)Settled(manager.GetPrice()).amount.Value);
        Assert.Equal(900, (int)manager.GetTemplateSupervisorPrice().amount.Value);
        Assert.Equal(3, inventory);
    }

    [Fact]
    public void Assigning_returns_the_previous_supervisor_to_the_pool_and_selling_the_current_one_unassigns_it_first()
    {
        StartShared();
        var manager = Subordinate();
        var first = Settled(manager.BuyNew());
        var second = Settled(manager.BuyNew());
        // Gives the first supervisor a running ability, so that the swap has something to stop.
        manager.ActivateCurrentAbility();

        Assert.True(Settled(manager.Assign(second)));
        Assert.Equal(new[] { first }, manager.Pool.supervisors);
        Assert.True(manager.TryGetAbility(first, out var firstRun));
        // The ability's record stays with the pooled supervisor, but it no longer runs.
        Assert.False(firstRun.active);

        // The second argument is the share withheld: 300 less a tenth returns 270.
        manager.Sell(second, 0.1f);

        Assert.Null(manager.Current);
        Assert.False(manager.IsAssigned.Value);
        // The sold supervisor must not pass into the pool when it is unassigned, so only the first
        // is left there.
        Assert.Equal(new[] { first }, manager.Pool.supervisors);
        Assert.Equal(600 + 270, Balance);
        Assert.False(Core.Storage!.Exists<Supervisor>(second));
    }

    [Fact]
    public void Only_the_subordinate_s_own_supervisors_are_sold_and_one_purchase_runs_at_a_time()
    {
        StartShared();
        var manager = Subordinate("Held");
        // The Held payment stays open until it is settled below, which keeps this purchase under
        // way while the next one is tried.
        var buying = manager.BuyNew();
        var again = manager.BuyNew();
        Held.Settle(false);

        Assert.Equal("A supervisor purchase is already under way", RejectionOf(again.Then()));
        Assert.Equal("Cannot pay for the supervisor. Payment failed: Idle-Prices-Held", RejectionOf(buying.Then()));
        // A failed payment is not counted as a purchase, so it does not raise the next price.
        Assert.Equal(0, manager.Pool.supervisorsPurchased);

        // Foreman is owned by the shared manager and the stranger by nobody. Neither belongs to
        // this subordinate, so both sales are refused without a refund.
        shared.Acquire(Foreman);
        var stranger = Link.Generate<SupervisorLink>();
        Assert.StartsWith("Cannot sell the supervisor", RejectionOf(manager.Sell(Foreman, 0f)));
        Assert.StartsWith("Cannot sell the supervisor", RejectionOf(manager.Sell(stranger, 0f)));
        Assert.Empty(Held.refunds);
        Assert.Equal(1000, Balance);
    }

    [Fact]
    public void A_template_with_an_empty_pool_refuses_a_purchase_before_any_payment()
    {
        StartShared();
        var manager = Subordinate("Empty");

        Assert.Equal("The supervisor template Empty has no first names", RejectionOf(manager.BuyNew().Then()));
        // The missing names are noticed before payment, so no coins have to be given back.
        Assert.Equal(1000, Balance);
        Assert.Empty(manager.GetAllAbilities());
    }

    [Fact]
    public void Shared_supervisors_are_owned_once_and_move_with_their_perk_from_zone_to_zone()
    {
        StartShared();
        var changes = 0;
        shared.OnAssignmentsChange += () => changes++;

        Assert.False(shared.IsPurchased(Foreman));
        shared.Acquire(Foreman);
        // Acquiring the same supervisor again adds no second entry, which the count of 2 below
        // confirms together with Scout.
        shared.Acquire(Foreman);
        Assert.True(shared.IsPurchased(Foreman));
        Assert.False(shared.IsAssigned(Foreman));
        // Buying an owned supervisor resolves with false and costs nothing. The 200 coins missing
        // below went on Scout.
        Assert.False(Settled(shared.Buy(Foreman)));
        Assert.True(Settled(shared.Buy(Scout)));
        Assert.Equal(800, Balance);
        Assert.Equal(2, shared.State.supervisors.Count);
        Assert.Equal(new[] { Foreman }, shared.GetSupervisors(Miners).Select(s => s.supervisor));

        shared.Assign(Foreman, ZoneA);
        // Assigning to another zone moves the supervisor without an unassignment in between.
        shared.Assign(Foreman, ZoneB);
        Assert.True(shared.IsAssigned(Foreman));
        Assert.False(shared.IsPerkActive(Foreman, Double, ZoneA));
        Assert.True(shared.IsPerkActive(Foreman, Double, ZoneB));

        shared.Abilities.ActivateAbility(Foreman, Calm, 1);
        Assert.True(Settled(shared.Unassign(Foreman)));
        Assert.False(shared.Abilities.IsAbilityActive(Foreman, Calm, out _));
        Assert.False(shared.IsAssigned(Foreman));
        // Two assignments and one unassignment. The move to ZoneB counts once, and acquiring or
        // buying does not count.
        Assert.Equal(3, changes);

        var unknown = Link.Create<SupervisorLink>("Idle/Shared/Nobody");
        shared.Assign(unknown, ZoneA);
        Assert.False(Settled(shared.Unassign(unknown)));
        Assert.Equal(3, changes);
        Assert.Contains("Cannot assign the shared supervisor Idle/Shared/Nobody: it is not owned", Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_subordinate_takes_shared_supervisors_of_its_family_that_work_elsewhere_and_runs_them_in_the_shared_manager()
    {
        StartShared();
        shared.Acquire(Foreman);
        shared.Acquire(Scout);
        shared.Assign(Foreman, ZoneB);
        // The saved state claims Foreman for ZoneA while the shared manager has him in ZoneB. The
        // shared manager wins, and the new manager starts with nobody assigned.
        var stale = Subordinate(state: new SubordinateState { assignedSupervisor = Foreman });
        Assert.Null(stale.Current);
        Assert.False(stale.IsAssigned.Value);

        var manager = Subordinate();
        var own = Settled(manager.BuyNew());
        var activated = 0;
        manager.OnAbilityActivated += () => activated++;
        // Foreman is offered although he works in ZoneB. Scout is of another family, and the
        // subordinate's own supervisor already holds the post.
        Assert.Equal(new[] { Foreman }, manager.GetUnassigned());

        Assert.True(Settled(manager.Assign(Foreman)));
        Assert.Equal(new[] { own }, manager.GetUnassigned());
        Assert.True(shared.IsAssigned(Foreman, out var zone) && zone == ZoneA);
        Assert.True(manager.IsPerkActive(Double, ZoneA));
        Assert.True(Settled(manager.ActivateCurrentAbility()));
        // A shared supervisor's ability is kept by the shared manager. The subordinate's manager
        // reports it as active but does not raise its own activation event.
        Assert.True(shared.Abilities.IsAbilityActive(Foreman, Calm, out _));
        Assert.True(manager.IsAbilityActive(Calm, out _));
        Assert.Equal(0, activated);

        Assert.True(Settled(manager.Assign(own)));
        Assert.False(shared.IsAssigned(Foreman));
        Assert.False(shared.Abilities.IsAbilityActive(Foreman, Calm, out _));
        // A shared supervisor who is replaced goes back to the shared manager, never into the
        // subordinate's pool, where he could be sold.
        Assert.DoesNotContain(Foreman, manager.Pool.supervisors);
        manager.ActivateCurrentAbility();
        Assert.Equal(1, activated);
        Assert.True(manager.Abilities.IsAbilityActive(own, Rush, out _));
    }
}
