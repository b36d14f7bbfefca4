/*
 * Exercises the BoosterManager: how units move from the inventory into running boosters, how
 * expiry times are worked out, and how running boosters combine into a multiplier. Most tests
 * build a manager over a fresh BoostersState, act on it, and then read both its queries and the
 * state lists behind them. Time moves through the shared Clock, and an ended booster stays in the
 * list until CheckExpiredBoosters is called. Whether the inventory has a container for a booster
 * matters throughout, because units held there extend a run, while a booster with no container is
 * timed from now.
 */
using Lumenkit.Core;
using Quillmoor.Core.Boosters;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Idle;

public sealed class BoosterTests : IdleTest
{
    /// <summary>
    /// Receives the events of each manager built through Manager, in the order raised. The test
    /// framework makes a new instance of the class for each test, so nothing carries over from one
    /// test to another.
    /// </summary>
    private readonly List<string> events = new();

    /// <summary>
    /// Passing a state lets a test start from saved data; without one the manager begins empty. The
    /// handlers are attached after construction, so whatever the constructor does to the state
    /// leaves no entry in events.
    /// </summary>
    private BoosterManager Manager(BoostersState? state = null)
    {
        var manager = new BoosterManager(state ?? new BoostersState(), Link.Create<BoosterManagerConfigLink>("Idle/Boosters/Settings").Value!, Clock);
        manager.OnBoosterActivated += b => events.Add("activated " + b.link!.GetName());
        manager.OnBoosterExpired += b => events.Add("expired " + b.link!.GetName());
        manager.OnBoosterDeactivated += b => events.Add("deactivated " + b.link!.GetName());
        manager.OnMultipliersUpdated += () => events.Add("multipliers");
        manager.OnInventoryChanged += () => events.Add("inventory");
        manager.OnBoosterAddedToInventory += () => events.Add("added");
        return manager;
    }

    [Fact]
    public void Units_from_the_inventory_queue_up_and_units_without_one_set_the_expiry_from_now()
    {
        Start();
        var stocked = Manager();
        stocked.AddBoosterToInventory(Booster("Rush60"), 3, null);
        stocked.ActivateBooster(Booster("Rush60"), 3, null);

        // Three held units of 60 s queue up into a single record: 3 * 60 = 180 s from now.
        var expiry = Now + 180;
        Assert.Equal(expiry, Assert.Single(stocked.State.boosters).expirationTime);
        Assert.Equal(0, stocked.GetBoosterAmountInInventory(Booster("Rush60")));
        var amounts = new List<long>();
        // The active amount is the time left divided by 60 and rounded up. With 121 s left it is
        // 3, with 120 s it is 2, and the last second still counts as 1.
        foreach (var left in new[] { 180, 121, 120, 61, 60, 1 })
        {
            Clock.Advance(expiry - left - Now);
            amounts.Add(stocked.GetActiveBoostersAmount(Booster("Rush60")));
        }
        Assert.Equal(new long[] { 3, 3, 2, 2, 1, 1 }, amounts);

        // This manager has no container for Rush60, so asking for three units gives 60 s and not
        // 180.
        var direct = Manager();
        direct.ActivateBooster(Booster("Rush60"), 3, null);
        Assert.Equal(Now + 60, Assert.Single(direct.State.boosters).expirationTime);
        // Sets a later end by hand. A further unit would end at Now + 60, which is earlier, so the
        // existing time must stand.
        direct.State.boosters[0].expirationTime = Now + 300;
        direct.ActivateBooster(Booster("Rush60"), 1, null);
        Assert.Equal(Now + 300, direct.State.boosters[0].expirationTime);
    }

    [Fact]
    public void Activating_more_units_than_are_held_queues_those_held_and_never_shortens_the_run()
    {
        Start();
        var manager = Manager();
        manager.AddBoosterToInventory(Booster("Rush60"), 3, null);
        manager.ActivateBooster(Booster("Rush60"), 5, null);
        // Five are asked for and three are held, so the run gets 3 * 60 s and the container stops
        // at 0.
        Assert.Equal(Now + 180, Assert.Single(manager.State.boosters).expirationTime);
        Assert.Equal(0, manager.State.boostersInventory[0].amount);

        // A further tap with nothing left changes nothing.
        Clock.Advance(10);
        manager.ActivateBooster(Booster("Rush60"), 1, null);
        // After 10 s, Now + 170 is the same moment as before. An emptied container still marks the
        // booster as an inventory one, so the tap does not fall back to timing from now.
        Assert.Equal(Now + 170, manager.State.boosters[0].expirationTime);
        Assert.Equal(0, manager.State.boostersInventory[0].amount);
    }

    [Fact]
    public void Permanent_units_run_apart_and_totals_follow_the_list_order_and_the_context()
    {
        Start();
        var manager = Manager();
        manager.ActivateBooster(Booster("Add2"), 1, null);
        manager.ActivateBooster(Booster("Mul3"), 1, null);
        // Starting from 1, the list is applied in order: (1 + 2) * 3 = 9.
        Assert.Equal(9, manager.GetTotalMultiplier(TargetLink("Speed")));

        var reversed = Manager();
        reversed.ActivateBooster(Booster("Mul3"), 1, null);
        reversed.ActivateBooster(Booster("Add2"), 1, null);
        reversed.ActivateBooster(Booster("Add2"), 1, null);
        // With the multiplication first, the same rule gives 1 * 3 + 2 + 2 = 7. The second Add2
        // counts as another unit, and Luck, which no booster targets here, stays at the base of 1.
        Assert.Equal(7, reversed.GetTotalMultiplier(TargetLink("Speed")));
        Assert.Equal(2, reversed.GetActiveBoostersAmount(Booster("Add2")));
        Assert.Equal(1, reversed.GetTotalMultiplier(TargetLink("Luck")));
        // A permanent booster never reports as expired, while one that was never started does.
        Assert.False(reversed.IsExpired(Booster("Add2")));
        Assert.True(reversed.IsExpired(Booster("Rush60")));

        var contexts = Manager();
        contexts.ActivateBooster(Booster("Mul3"), 1, ZoneA);
        contexts.ActivateBooster(Booster("Add2"), 1, null);
        // A booster with no context counts everywhere, one with a context only there. Without a
        // zone and in ZoneB this leaves 1 + 2 = 3; in ZoneA Mul3 joins in, giving 1 * 3 + 2 = 5.
        Assert.Equal(3, contexts.GetTotalMultiplier(TargetLink("Speed")));
        Assert.Equal(3, contexts.GetTotalMultiplier(TargetLink("Speed"), ZoneB));
        Assert.Equal(5, contexts.GetTotalMultiplier(TargetLink("Speed"), ZoneA));
        Assert.Equal(2, contexts.GetActiveBoostersAllOfType(BoosterType.Permanent).Count());
        Assert.Single(contexts.GetActiveBoosters(BoosterType.Permanent, BoosterOperation.Multiplication, TargetLink("Speed")));
    }

    [Fact]
    public void An_empty_container_never_goes_into_debt_so_a_later_grant_is_kept()
    {
        Start();
        var manager = Manager();
        manager.AddBoosterToInventory(Booster("Rush60"), 1, null);
        manager.ActivateBooster(Booster("Rush60"), 2, null);

        // Two were asked for with one held. Were the amount to drop to -1, the unit granted below
        // would bring it back to 0 and be lost.
        Assert.Equal(0, manager.State.boostersInventory[0].amount);
        Assert.Equal(Now + 60, manager.State.boosters[0].expirationTime);
        // The container is still in the state with amount 0, but the listing leaves it out.
        Assert.Empty(manager.GetBoostersInInventory());
        manager.AddBoosterToInventory(Booster("Rush60"), 1, null);
        Assert.Equal(new[] { (Booster("Rush60"), 1) }, manager.GetBoostersInInventory().Select(e => (e.link, e.amount)));

        var saved = new BoostersState();
        // A negative amount in a saved state is raised to 0 when the manager is built, and the
        // correction is written into the state object itself.
        saved.boostersInventory.Add(new BoosterContainer { configLink = Booster("Mul3"), amount = -4 });
        Assert.Equal(0, Manager(saved).GetBoosterAmountInInventory(Booster("Mul3")));
        Assert.Equal(0, saved.boostersInventory[0].amount);
    }

    [Fact]
    public void Instant_definitions_go_straight_from_the_inventory_into_a_running_booster()
    {
        Start();
        var manager = Manager();
        events.Clear();

        manager.AddBoosterToInventory(Booster("Instant"), 2, null);

        Assert.Equal(0, manager.GetBoosterAmountInInventory(Booster("Instant")));
        Assert.Equal(Now + 120, manager.GetExpirationTimeStamp(Booster("Instant")));
        // Both units start before the inventory events are raised, and the multipliers are
        // announced once for the two. No "added" entry appears, because the units never stay in
        // the inventory.
        Assert.Equal(new[] { "multipliers", "activated Instant", "activated Instant", "inventory", "inventory" }, events);
    }

    [Fact]
    public void Removal_walks_from_the_end_and_the_sweep_removes_boosters_at_their_exact_expiry()
    {
        Start();
        var manager = Manager();
        // The records go straight into the state so that list order and expiry are known: Add2 at
        // +300, Mul3 at +200, Add2 at +100.
        var stamps = new[] { Now + 300, Now + 200, Now + 100 };
        foreach (var stamp in stamps)
            manager.State.Add(new Booster(Booster(stamp == stamps[1] ? "Mul3" : "Add2"), stamp, null));

        // Matches by target, so Add2 and Mul3 both qualify. Taking two from the end removes +100
        // and +200 and leaves the first entry.
        manager.ForceExpire(TargetLink("Speed"), 2);

        Assert.Equal(new[] { stamps[0] }, manager.State.boosters.Select(b => b.expirationTime));
        Assert.True(manager.TryDeactivateBooster(Booster("Add2")));
        Assert.False(manager.TryDeactivateBooster(Booster("Add2")));

        manager.ActivateBooster(Booster("Rush60"), 1, ZoneA);
        // The booster runs in ZoneA and the call names no context, so nothing matches and the
        // record stays.
        manager.ForceExpire(Booster("Rush60"), null);
        Assert.Single(manager.State.boosters);
        Clock.Advance(59);
        manager.CheckExpiredBoosters();
        Assert.Single(manager.State.boosters);
        // At 59 s the sweep keeps the booster and at exactly 60 s it removes it, so the expiry
        // second counts as expired.
        Clock.Advance(1);
        events.Clear();
        manager.CheckExpiredBoosters();
        Assert.Empty(manager.State.boosters);
        Assert.Equal(new[] { "expired Rush60", "multipliers" }, events);
    }

    [Fact]
    public void A_unit_from_the_inventory_after_an_unswept_end_starts_at_that_end()
    {
        Start();
        var manager = Manager();
        manager.ActivateBooster(Booster("Rush60"), 1, null);
        var ended = Now + 60;
        // The run ended 70 s ago, but no sweep has been made, so its record is still in the list.
        Clock.Advance(130);
        manager.AddBoosterToInventory(Booster("Rush60"), 1, null);

        manager.ActivateBooster(Booster("Rush60"), 1, null);

        // The unit is added to the old end, giving start + 120, which is already 10 s in the past.
        // The unit is used up without any running time, and the seconds left are reported as 0 and
        // not as -10.
        Assert.Equal(ended + 60, Assert.Single(manager.State.boosters).expirationTime);
        Assert.True(manager.IsExpired(Booster("Rush60")));
        Assert.Equal(0, manager.GetTotalSecondsLeft(Booster("Rush60")));
    }

    [Fact]
    public void Generated_definitions_are_saved_merge_only_with_themselves_and_totals_saturate()
    {
        Start();
        var manager = Manager();
        // Both definitions come from the same template with equal values but have separate links,
        // so their boosters must not merge.
        var first = manager.GenerateBooster(Link.Create<BoosterTemplateLink>("Idle/Boosters/Template"));
        var second = manager.GenerateBooster(Link.Create<BoosterTemplateLink>("Idle/Boosters/Template"));
        var definition = Core.Storage!.Load<BoosterConfig>(first);
        Assert.Equal((120L, 4L, 30L, "Idle/Boosters/Targets/Luck"), (definition.durationSeconds, definition.multiplier, definition.cooldownSeconds, definition.target!.GetPath()));

        manager.ActivateBooster(first, 1, null);
        manager.ActivateBooster(second, 1, null);
        manager.ActivateBooster(Booster("Instant"), 1, null);

        Assert.Equal(3, manager.State.boosters.Count);
        Assert.Equal(Now + 120, manager.GetExpirationTimeStamp(first));
        // The base of 1, two generated boosters of 4 and Instant's 5 add up to 14. The seconds
        // left are summed over the records, not taken from the longest: 120 + 120 + 60 = 300.
        Assert.Equal(4 + 4 + 5 + 1, manager.GetTotalMultiplier(TargetLink("Luck")));
        Assert.Equal(120 + 120 + 60, manager.GetTotalSecondsLeft(TargetLink("Luck")));
        manager.ActivateBooster(Booster("Huge"), 2, null);
        // The sum would pass the range of long; it stops at the maximum and does not wrap round to
        // a negative total.
        Assert.Equal(long.MaxValue, manager.GetTotalMultiplier(TargetLink("Luck")));
    }

    [Fact]
    public void A_permanent_booster_sharing_no_tag_never_takes_a_timed_unit()
    {
        Start();
        // This definition has a duration but no tags, and its target is the same as that of the
        // permanent Add2. The process is restarted before it is used, as it is written after
        // Start.
        Write("Idle/Boosters/Untagged", typeof(BoosterConfig), "\"durationSeconds\": 30, \"multiplier\": 2, \"operation\": 1, \"target\": { \"Path\": \"Idle/Boosters/Targets/Speed\" }");
        RestartProcess();
        var manager = Manager();
        manager.ActivateBooster(Booster("Add2"), 1, null);

        manager.ActivateBooster(Booster("Untagged"), 1, null);

        // Two records show that the 30 s unit was not merged into the permanent one. The total, (1
        // + 2) * 2 = 6, shows that both apply.
        Assert.Equal(2, manager.State.boosters.Count);
        Assert.Equal((1 + 2) * 2, manager.GetTotalMultiplier(TargetLink("Speed")));
    }
}
