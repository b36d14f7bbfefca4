/*
 * Checks when offer triggers fire, expire, repeat, retire and survive a restart. Each test writes
 * its triggers and lists them with ShopTriggers, then calls StartOffers, which starts the shop and
 * records trigger events as text. Time moves only through Tick and Clock.Jump, so the expected
 * seconds are exact. Results are read from the event list and from the scheduled, active and
 * retired lists in Offers.State.
 */
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Shop;

public sealed class OfferTriggerTests : ShopTest
{
    /// <summary>
    /// Filled by the listeners in the order they are called, so tests can compare order as well as
    /// content.
    /// </summary>
    private readonly List<string> events = new();

    /// <summary>
    /// A JSON fragment for an offer that ends 60 seconds after it fires.
    /// </summary>
    private const string Timed = "\"limited\": true, \"duration\": { \"seconds\": 60 }";

    /// <summary>
    /// Triggers must be written before this call. Listening begins only after the start, so a
    /// trigger that fires during the start leaves no entry and has to be checked with Active.
    /// </summary>
    private void StartOffers()
    {
        StartShop();
        // A negative expiry means no end and is kept as it is; others are shown as seconds after
        // Start.
        Offers.OnOfferTriggered += (t, expiry) => events.Add("on " + t.GetName() + " " + (expiry < 0 ? expiry : expiry - Start));
        Offers.OnOfferExpired += t => events.Add("off " + t.GetName());
    }

    private long Now => Clock.Now.Value - Start;

    private bool Active(string trigger) => Offers.TryGetOfferState(TriggerLink(trigger), out _);

    [Fact]
    public void A_trigger_fires_at_first_session_plus_its_delay_then_expires_and_comes_back_after_a_long_absence()
    {
        Trigger("T", "OfferA", "\"minTimeSinceFirstSession\": { \"seconds\": 3600 }, " + Timed + ", \"repeat\": true, \"repeatAfterTime\": { \"seconds\": 100 }");
        ShopTriggers("T");
        StartOffers();
        Assert.Equal(Start, Offers.State.firstSessionTimestamp);
        Assert.False(Offers.TryGetOfferState(TriggerLink("T"), out var none));
        Assert.Equal(-1, none);

        Tick(3599);
        Assert.Empty(events);
        Tick();
        // Fired at second 3600, the end is 3600 + 60 = 3660.
        Assert.Equal(new[] { "on T 3660" }, events);
        Assert.Equal(("Configs/Shop/OfferA", Start + 3660), Offers.GetActiveOffers().Select(o => (o.offer.GetPath(), o.expireTimestamp)).Single());
        Tick(60);
        Assert.Equal("off T", events[^1]);
        // The repeat delay counts from the expiry: 3660 + 100 = 3760.
        Assert.Equal(Start + 3760, Assert.Single(Offers.State.scheduledTriggers).timestamp);

        // Away far longer than the delay: the offer comes back at the first tick after the return.
        Clock.Jump(100_000);
        // The time due, 3760, is long past, but the end is counted from the return, so the player
        // gets the full 60 seconds.
        Assert.Equal("on T " + (Now + 60), events[^1]);
        Assert.Equal(1, Offers.GetActiveOffersAmount());
        Assert.Empty(Offers.State.retiredTriggers);
    }

    [Fact]
    public void An_offer_shown_while_the_clock_was_a_year_ahead_ends_one_duration_after_the_clock_came_back()
    {
        Trigger("T", "OfferA", Timed);
        ShopTriggers("T");
        StartOffers();
        Clock.Jump(365 * 86400);
        Assert.True(Active("T"));

        Clock.Jump(-365 * 86400);
        // The end set during the jump lies a year ahead. Once the clock is back, the offer may
        // last no longer than one duration from now: still active after 59 seconds, gone after 60.
        Tick(59);
        Assert.True(Active("T"));
        Tick();
        Assert.False(Active("T"));
        Assert.Equal("off T", events[^1]);
    }

    [Fact]
    public void Zero_duration_expires_at_the_next_tick_and_without_repeat_retires_for_good()
    {
        Trigger("T", "OfferA", "\"limited\": true");
        Trigger("U", "OfferB");
        ShopTriggers("T", "U");
        StartOffers();
        Tick();
        // Triggers are gone through from the last listed to the first, so U comes before T. T ends
        // in the second it fired but stays active until the next tick.
        Assert.Equal(new[] { "on U -1", "on T 1" }, events);
        Tick();
        Assert.Equal(new[] { "on U -1", "on T 1", "off T" }, events);
        Tick(1000);
        Assert.True(Active("U"));
        Assert.Equal("Configs/Offers/T", Assert.Single(Offers.State.retiredTriggers).GetPath());

        // Carries the present time over the restart, so the new process goes on from here.
        TestClock.At = Clock.Now.Value;
        RestartProcess();
        Tick(10);
        Assert.False(Active("T"));
        Assert.DoesNotContain(Offers.State.scheduledTriggers, s => s.trigger == TriggerLink("T"));
    }

    [Fact]
    public void At_most_three_offers_through_the_shared_condition()
    {
        foreach (var (name, offer) in new[] { ("T1", "OfferA"), ("T2", "OfferB"), ("T3", "OfferC"), ("T4", "OfferD") })
            Trigger(name, offer, Timed + ", \"repeat\": true, \"repeatAfterTime\": { \"seconds\": 1000 }, \"conditions\": [ { \"Path\": \"Configs/Offers/Max3\" } ]");
        Content.Write("Configs/Shop/OfferC", "{ \"price\": { \"Path\": \"Configs/Prices/Free\", \"amount\": { \"stringValue\": \"1\" } } }", typeof(SpecialOffer), Lumenkit.Core.AddrLabels.Prewarm);
        ShopTriggers("T1", "T2", "T3", "T4");
        StartOffers();
        Tick();
        Assert.Equal(3, Offers.GetActiveOffersAmount());
        // T4, T3 and T2 fire first and fill the three places, which leaves T1 waiting.
        Assert.False(Active("T1"));
        // 30 seconds is less than the offers' 60, so no place becomes free through expiry.
        Tick(30);
        Assert.False(Active("T1"));

        // Buying one ends it; the waiting fourth fires at the next tick.
        Assert.Equal(TransactionResult.Success, Bought("OfferD"));
        Assert.Equal("off T4", events[^1]);
        Assert.Equal(2, Offers.GetActiveOffersAmount());
        Tick();
        // T4 must wait out its 1000 second repeat delay, so the free place goes to T1.
        Assert.True(Active("T1"));
        Assert.Equal(3, Offers.GetActiveOffersAmount());
    }

    [Fact]
    public void A_refused_purchase_changes_nothing_and_an_item_of_two_triggers_buys_the_first()
    {
        Trigger("T1", "OfferA", "\"retireAfterPurchase\": true");
        Trigger("T2", "OfferA");
        ShopTriggers("T1", "T2");
        StartOffers();
        Tick();
        ShopModule.OnTransactionCompleted += (_, _) => { };
        // Active triggers are counted, not different offers: both of these lead to OfferA.
        Assert.Equal(2, Offers.GetActiveOffersAmount());
        Assert.Equal(TransactionResult.Success, Bought("OfferA"));
        // The purchase ends only the first listed trigger, which retires because of
        // retireAfterPurchase; T2 keeps the same offer on show.
        Assert.False(Active("T1"));
        Assert.True(Active("T2"));
        Assert.Equal("Configs/Offers/T1", Assert.Single(Offers.State.retiredTriggers).GetPath());
        Assert.Equal(TransactionResult.InsufficientFunds, Bought("Coins100"));
        Assert.True(Active("T2"));
    }

    [Fact]
    public void An_offer_active_at_start_is_scheduled_again_and_fires_keeping_its_own_end()
    {
        Trigger("T", "OfferA", Timed + ", \"showOfferWindowOnTrigger\": true");
        ShopTriggers("T");
        StartOffers();
        Tick();
        Assert.Equal(new[] { "on T 61" }, events);
        // Taking the request clears it, so the pending window counted after the restart is a new
        // one.
        Assert.True(Offers.TryTakeWindowRequest(out var asked));
        Assert.Equal("Configs/Offers/T", asked.GetPath());

        Tick(9);
        TestClock.At = Clock.Now.Value;
        RestartProcess();
        events.Clear();
        Offers.OnOfferTriggered += (t, expiry) => events.Add("on " + t.GetName() + " " + (expiry - Start));
        // The trigger is still active from before the restart and is also scheduled, so that it
        // fires once more for the new process.
        Assert.Single(Offers.State.scheduledTriggers);
        Tick();
        // It fires again at second 11 but keeps the end 61; a fresh duration would give 71 and let
        // restarts prolong an offer.
        Assert.Equal(new[] { "on T 61" }, events);
        Assert.Equal(Start + 61, Assert.Single(Offers.State.activeTriggers).timestamp);
        Assert.Empty(Offers.State.scheduledTriggers);
        Assert.Equal(1, Offers.PendingWindows);
    }

    [Fact]
    public void A_retired_trigger_fires_again_when_its_appear_handler_turns_true_again()
    {
        Trigger("Cycled", "OfferA", "\"appearHandler\": { \"Path\": \"Configs/Offers/AfterAny\" }, \"limited\": true, \"duration\": { \"seconds\": 5 }");
        Trigger("First", "OfferB", "\"limited\": true, \"duration\": { \"seconds\": 2 }");
        ShopTriggers("Cycled", "First");
        StartOffers();
        // The appear handler waits for an offer to end, so Cycled does not fire before First has
        // run out.
        Assert.Empty(events);
        Tick();
        Assert.Equal(new[] { "on First 3" }, events);
        // First ends at second 3, and Cycled fires in that same tick with its end at 3 + 5 = 8.
        Tick(2);
        // The handler hears the end before this test's listener does.
        Assert.Equal(new[] { "on First 3", "on Cycled 8", "off First" }, events);
        Tick(5);
        // Its own end notifies its handler again: it fires again though just retired.
        Assert.Equal(new[] { "on Cycled 13", "off Cycled" }, events.TakeLast(2));
        // Cycled is listed as retired although it is running again, so being in this list does not
        // by itself mean inactive.
        Assert.Equal(new[] { "Configs/Offers/First", "Configs/Offers/Cycled" }, Offers.State.retiredTriggers.Select(r => r.GetPath()));
    }

    [Fact]
    public void An_instant_trigger_fires_at_start_when_its_condition_holds_and_not_before_the_next_start_otherwise()
    {
        Trigger("Now", "OfferA", "\"appearHandler\": { \"Path\": \"Configs/Offers/Instant\" }, \"conditions\": [ { \"Path\": \"Configs/Offers/Max3\" } ]");
        Content.Write("Configs/Offers/Max0", "{ \"maxActiveOffersAmount\": 0 }", typeof(ActiveOffersCondition), Lumenkit.Core.AddrLabels.Prewarm);
        Trigger("Never", "OfferB", "\"appearHandler\": { \"Path\": \"Configs/Offers/Instant\" }, \"conditions\": [ { \"Path\": \"Configs/Offers/Max0\" } ]");
        ShopTriggers("Now", "Never");
        StartOffers();
        // Active without a single tick, so the instant handler acts during the start itself.
        Assert.True(Active("Now"));
        Tick(100);
        // A limit of 0 cannot be met, and later ticks do not try an instant trigger again.
        Assert.False(Active("Never"));
        var listeners = TriggerLink("Now").Value!.GetListeners().ToList();
        // The appear handler comes first, followed by the conditions.
        Assert.IsType<InstantAppearHandler>(listeners[0]);
        Assert.IsType<ActiveOffersCondition>(listeners[1]);
    }

    [Fact]
    public void The_three_lists_and_the_first_session_survive_a_restart()
    {
        Trigger("Waiting", "OfferA", "\"minTimeSinceFirstSession\": { \"seconds\": 500 }");
        Trigger("Shown", "OfferB");
        Trigger("Gone", "OfferC", "\"limited\": true");
        ShopTriggers("Waiting", "Shown", "Gone");
        StartOffers();
        // Enough for Gone to fire at the first tick and retire at the second, so each of the three
        // lists has an entry.
        Tick(3);
        TestClock.At = Clock.Now.Value;
        RestartProcess();

        Assert.Equal(Start, Offers.State.firstSessionTimestamp);
        // The due time still counts from the first session, not from the restart three seconds
        // later. The filter is needed because Shown, active at the restart, is scheduled again
        // too.
        Assert.Equal(Start + 500, Assert.Single(Offers.State.scheduledTriggers, s => s.trigger == TriggerLink("Waiting")).timestamp);
        Assert.True(Active("Shown"));
        Assert.Equal("Configs/Offers/Gone", Assert.Single(Offers.State.retiredTriggers).GetPath());
    }
}
