/*
 * Tests the steps of a PrestigeController through Ladder, a small subclass whose follow-up work
 * and availability the tests control. An upgrade goes through payment, then the raised level, then
 * ProcessUpgrade, and last the change event and the resolved promise. Held keeps each payment open
 * until Settle is called, and Ladder does the same for the work, so a test can look at the state
 * between two stages.
 */
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Idle;

public sealed class PrestigeControllerTests : IdleTest
{
    /// <summary>
    /// The array index is the level, so level 0 is the starting rung, and each price is what it
    /// costs to reach that rung.
    /// </summary>
    private static PrestigeSettings ThreeRungs() => new()
    {
        levels = new[]
        {
            new PresigeLevel { price = Price("Held", 0), multiplier = 1f },
            new PresigeLevel { price = Price("Held", 100), multiplier = 2f },
            new PresigeLevel { price = Price("Held", 200), multiplier = 3f },
        },
    };

    [Fact]
    public void The_top_rung_is_its_own_next_and_cannot_be_climbed_and_an_empty_ladder_stands_at_one()
    {
        Start();
        var top = new Ladder(new PrestigeState { level = 2 }, ThreeRungs());
        var empty = new Ladder(new PrestigeState(), new PrestigeSettings());

        var next = top.GetNextPrestige();
        var climbed = top.UpgradePrestige();

        // At the top the next rung is the current one: still level 2, with its own multiplier and
        // price. GetMaxLevel gives the number of rungs, 3, and not the highest index.
        Assert.Equal((3f, 200, 2), (next.multiplier, (int)next.price!.amount.Value, next.level));
        Assert.Equal(3, top.GetMaxLevel());
        Assert.Equal(PromiseState.Resolved, climbed.CurrentState);
        // The refusal is a promise resolved with false, not a rejection, and no payment is even
        // asked for.
        climbed.Done(Assert.False);
        Assert.Empty(Held.payments);
        // With no rungs the controller still answers: multiplier 1, no price and level 0.
        Assert.Equal((1f, (PriceLink?)null, 0), empty.GetCurrentPrestige());
        Assert.Equal(empty.GetCurrentPrestige(), empty.GetNextPrestige());
    }

    [Fact]
    public void A_paid_step_raises_the_level_before_the_idle_game_s_work_and_tells_once_it_is_done()
    {
        Start();
        var state = new PrestigeState();
        var ladder = new Ladder(state, ThreeRungs());
        var changed = 0;
        var availability = new List<bool>();
        ladder.OnPrestigeChanged += () => changed++;
        ladder.IsAvailable.OnValueChanged += availability.Add;
        ladder.available = false;

        var step = ladder.UpgradePrestige();
        // Asked for while the first payment is still open. It must resolve to false and start no
        // second payment, or the player would pay twice for one step.
        var second = ladder.UpgradePrestige();
        Held.Settle(true);

        Assert.Equal(new[] { (100, 0f) }, Held.payments.Select(p => ((int)p.Amount.Value, p.Discount)));
        second.Done(Assert.False);
        // The payment has gone through but the work is still open. ProcessUpgrade already saw
        // level 1, while the caller is still waiting and the change event has not been raised.
        Assert.Equal((1, 1, PromiseState.Pending, 0), (state.level, ladder.seenLevel, step.CurrentState, changed));
        ladder.processing!.Resolve();
        Assert.Equal((PromiseState.Resolved, 1), (step.CurrentState, changed));
        Assert.Equal(new[] { false }, availability);
        Assert.Equal(2f, ladder.GetCurrentPrestige().multiplier);
    }

    [Fact]
    public void A_refused_payment_changes_nothing_and_failed_work_keeps_the_paid_level_and_rejects()
    {
        Start();
        var state = new PrestigeState();
        var ladder = new Ladder(state, ThreeRungs());
        var changed = 0;
        var availability = 0;
        ladder.OnPrestigeChanged += () => changed++;
        ladder.IsAvailable.OnValueChanged += _ => availability++;

        var refused = ladder.UpgradePrestige();
        Held.Settle(false);
        refused.Done(Assert.False);
        // A refused payment resolves to false and leaves the controller free, so the next attempt
        // below can start.
        Assert.Equal((0, 0), (state.level, changed));

        var failing = ladder.UpgradePrestige();
        Held.Settle(true);
        ladder.processing!.Reject(new InvalidOperationException("the reset failed"));

        Assert.Equal("the reset failed", RejectionOf(failing.Then()));
        // The paid level stays at 1 although the work failed, so the player does not lose what was
        // paid for. OnPrestigeChanged is not raised, and the availability value changes once over
        // both attempts.
        Assert.Equal((1, 0, 1), (state.level, changed, availability));
    }

    [Fact]
    public void The_offer_is_shown_once_the_player_was_told_even_when_it_is_not_available()
    {
        Start();
        var state = new PrestigeState();
        var ladder = new Ladder(state, ThreeRungs()) { available = false };
        ladder.UpdateAvailability();
        // Neither available nor announced, so there is nothing to show yet.
        Assert.False(ladder.ShouldBeShown());

        // Once this flag is set, the offer stays visible without being available. The flag must
        // also survive DeepCopy, or a copied state would hide the offer again.
        state.notifiedAboutAvailablePresitge = true;

        Assert.True(ladder.ShouldBeShown());
        Assert.Equal(state.DeepCopy().notifiedAboutAvailablePresitge, state.notifiedAboutAvailablePresitge);
    }

    private sealed class Ladder(PrestigeState prestige, PrestigeSettings settings) : PrestigeController<PrestigeState, string>(prestige, "zone", settings)
    {
        /// <summary>
        /// Set by ProcessUpgrade and settled by the test, which decides when the work ends and
        /// whether it fails.
        /// </summary>
        public Promise? processing;
        /// <summary>
        /// The level at the moment ProcessUpgrade ran; -1 means that it has not been called.
        /// </summary>
        public int seenLevel = -1;
        public bool available = true;

        public override IPromise ProcessUpgrade()
        {
            seenLevel = prestigeState.level;
            processing = Promise.Create();
            return processing;
        }

        public override bool IsAvaialble() => available;
    }
}
