/*
 * Follows ability runs in an AbilityManager from start to end and through the cooldown, using a
 * clock that the tests move by hand. Each owner has its own record with an end time and a refresh
 * time, and a run ends when the clock gets there or when it is disabled. The tests also cover the
 * optional owner check, a manager rebuilt over a saved state, and the removal of owners.
 * RushHandler records the effect calls, so a test can tell a run that ended from an effect that
 * was told to end.
 */
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Abilities;
using Quillmoor.Core.Supervisors;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Idle;

public sealed class AbilityTests : IdleTest
{
    private static readonly Link Ann = Link.Create<SupervisorLink>("generated_ann");
    private static readonly Link Bob = Link.Create<SupervisorLink>("generated_bob");

    [Fact]
    public void A_30_s_run_with_a_60_s_cooldown_ends_on_the_clock_and_starts_again_at_its_end_plus_the_cooldown()
    {
        Start();
        var manager = new AbilityManager(new AbilityManagerState(), Clock, false, null);
        var changes = 0;
        manager.OnStateChanged += () => changes++;
        var t = Now;

        Assert.True(Settled(manager.ActivateAbility(Ann, Rush, 1)));
        Assert.True(Settled(manager.ActivateAbility(Bob, Rush, 1)));
        Assert.True(manager.TryGetAbility(Ann, out var record));
        // A 30 s run followed by a 60 s cooldown gives an end at t + 30 and a refresh at t + 90,
        // as the cooldown counts from the end of the run and not from its start.
        Assert.Equal((t, t + 30, t + 90, 5L, true), (record.activationTime, record.endTime, record.refreshTime, record.power, record.active));
        Assert.False(Settled(manager.ActivateAbility(Ann, Rush, 1)));

        // At t + 29 the run is still on, and at exactly t + 30 it is over, so the end time itself
        // no longer belongs to the run.
        Clock.Advance(29);
        Assert.True(manager.IsAbilityActive(Ann, Rush, out _));
        Clock.Advance(1);
        Assert.False(manager.IsAbilityActive(Ann, Rush, out _));
        Assert.False(record.active);
        // The handler is shared by both owners: the first start registered it, the first end took it away.
        Assert.Equal(new[] { $"start 5 until {t + 30}", $"start 5 until {t + 30}", "end" }, RushHandler.calls);
        // Two starts and two ends make four changes; the refused second start for Ann raises none.
        Assert.Equal(4, changes);

        // This reaches t + 89, one second before the refresh time, and a start is still refused.
        Clock.Advance(59);
        Assert.False(Settled(manager.ActivateAbility(Ann, Rush, 1)));
        Clock.Advance(1);
        // The two checks differ at the refresh time itself. At t + 90 ActivateAbility already
        // accepts a start, while ReadyToUseAbility still says no and turns true at t + 91.
        Assert.False(manager.ReadyToUseAbility(Bob));
        Assert.True(Settled(manager.ActivateAbility(Ann, Rush, 1)));
        Clock.Advance(1);
        Assert.True(manager.ReadyToUseAbility(Bob));
        Assert.False(manager.ReadyToUseAbility(Link.Create<SupervisorLink>("generated_nobody")));
    }

    [Fact]
    public void Disabling_a_run_ends_it_now_moves_its_cooldown_and_ends_the_effect_once()
    {
        Start();
        var manager = new AbilityManager(new AbilityManagerState(), Clock, false, null);
        var t = Now;
        manager.ActivateAbility(Ann, Rush, 1);
        Clock.Advance(10);

        var disabled = manager.DisableAbility(Ann, Rush);

        Assert.Equal(PromiseState.Resolved, disabled.CurrentState);
        manager.TryGetAbility(Ann, out var record);
        // Stopping at t + 10 moves the end there and the refresh to t + 10 + 60, so the unused 20
        // s are not added to the wait.
        Assert.Equal((t + 10, t + 70, false), (record!.endTime, record.refreshTime, record.active));
        Assert.Equal(PromiseState.Resolved, manager.DisableAbility(Ann, Rush).CurrentState);
        // Moves past the planned end at t + 30. The count of one shows that neither the second
        // DisableAbility nor the clock ends the effect again.
        Clock.Tick(30);
        Assert.Equal(1, RushHandler.calls.Count(c => c == "end"));
    }

    [Fact]
    public void With_the_owner_check_the_clock_ends_only_the_current_owner_s_run()
    {
        Start();
        // The flag turns the owner check on and the delegate names the current owner, here Ann
        // throughout.
        var manager = new AbilityManager(new AbilityManagerState(), Clock, true, () => Ann);
        manager.ActivateAbility(Ann, Calm, 1);
        manager.ActivateAbility(Bob, Calm, 1);

        Clock.Advance(30);

        manager.TryGetAbility(Ann, out var ann);
        manager.TryGetAbility(Bob, out var bob);
        Assert.False(ann!.active);
        // Bob's run has the same end time, but its flag stays set because he is not the current
        // owner. One second later the query reports it as over all the same.
        Assert.True(bob!.active);
        Clock.Advance(1);
        Assert.False(manager.IsAbilityActive(Bob, Calm, out _));
    }

    [Fact]
    public void After_a_restart_finished_runs_are_over_and_a_running_one_ends_on_the_clock_without_its_effect()
    {
        Start();
        var state = new AbilityManagerState();
        var before = new AbilityManager(state, Clock, false, null);
        before.ActivateAbility(Ann, Rush, 1);
        Clock.Advance(20);
        before.ActivateAbility(Bob, Rush, 1);
        // The time is now t + 35: Ann's run ended at t + 30, while Bob's, begun at t + 20, lasts
        // until t + 50.
        Clock.Advance(15);
        RushHandler.calls.Clear();
        // Marks Ann's finished run as active again, as if the state had been saved before its end
        // was handled. Building the new manager has to clear the flag.
        state.abilities[0].active = true;

        var restarted = new ManualClock(Now);
        var after = new AbilityManager(state, restarted, false, null);

        Assert.False(state.abilities[0].active);
        Assert.True(after.IsAbilityActive(Bob, Rush, out _));
        Assert.False(Settled(after.ActivateAbility(Bob, Rush, 1)));
        // Adding 15 s brings the new clock to t + 50, Bob's end. The record is closed, but no
        // effect call is made, since this manager never started that effect.
        restarted.AddOffset(15);
        Assert.False(state.abilities[1].active);
        Assert.Empty(RushHandler.calls);
    }

    [Fact]
    public void Removing_an_owner_removes_all_its_abilities_and_a_missing_ability_does_not_start()
    {
        Start();
        var manager = new AbilityManager(new AbilityManagerState(), Clock, false, null);
        manager.AddAbility(Ann, Rush);
        manager.AddAbility(Ann, Calm);
        manager.AddAbility(Bob, Rush);

        manager.RemoveAbility(Ann);
        var missing = manager.ActivateAbility(Bob, Link.Create<AbilityLink>("Idle/Abilities/Missing"), 1);
        Await(missing);

        // One entry is left: both of Ann's records are gone, and the failed start has added
        // nothing for Bob beside his Rush record.
        Assert.Equal(new[] { Bob }, manager.State.abilities.Select(a => a.owner));
        Assert.False(Settled(missing));
        Assert.Contains(Lines(LogLevel.Error), l => l.StartsWith("Cannot start ability Idle/Abilities/Missing", StringComparison.Ordinal));
    }
}
