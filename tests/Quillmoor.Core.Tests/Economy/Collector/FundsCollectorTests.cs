/*
 * Checks how collected funds are kept apart from the coin balance until a finish event pays them
 * in, and how a watched advertisement multiplies them once. The tests drive the collector module
 * by direct calls and by global events. TestAdsWrapper plays the advertisement: Watch decides
 * whether it rewards, Pending keeps it running until the test resolves it, and Calls records the
 * requests. The last two tests leave the module's Collect call to trigger components that meet a
 * receiver.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;
using Quillmoor.FundsCollector;

namespace Quillmoor.Core.Tests.Economy;

public sealed class FundsCollectorTests : EconomyTest
{
    /// <summary>
    /// Raises the event through a newly created link, so the module is reached only by its own
    /// subscription to that event.
    /// </summary>
    private static void Finish() => Link.Create<GlobalEventLink>(FinishEvent).Invoke();

    /// <summary>
    /// Gives the promise's value if it has one by now, otherwise null. Assert.True and Assert.False
    /// both fail on null, so an unanswered request cannot pass as a refusal.
    /// </summary>
    private static bool? Answer(IPromise<bool> promise)
    {
        bool? answer = null;
        promise.Done(v => answer = v);
        return answer;
    }

    [Fact]
    public void Pick_ups_are_credited_once_at_the_finish_and_a_negative_one_counts_as_nothing()
    {
        StartEconomy();
        CollectorModule.StartCollecting();
        CollectorModule.Collect(1);
        CollectorModule.Collect(1);
        // Logged as an error and skipped: 1 + 1 + 1 gives 3, not 0.
        CollectorModule.Collect(-3);
        CollectorModule.Collect(1);
        Assert.Equal(3, (int)CollectorModule.CollectedFunds.Value.Value);

        Finish();
        // The first finish emptied the collected amount, so a second one has nothing left to pay
        // and the balance stays at 3.
        Finish();

        Assert.Equal(3, (int)CoinsHeld);
        Assert.Equal(0, (int)CollectorModule.CollectedFunds.Value.Value);
        Assert.Contains("Cannot collect negative amount", Lines(LogLevel.Error));
        Assert.Empty(TestAdsWrapper.Calls);
    }

    [Fact]
    public void After_the_finish_a_multiplication_credits_the_total_once_more_once_and_a_refused_advertisement_nothing()
    {
        StartEconomy();
        var multiplied = 0;
        CollectorModule.OnFundsMultiplied += () => multiplied++;
        CollectorModule.StartCollecting();
        CollectorModule.Collect(5);
        Finish();
        Assert.Equal(5, (int)CoinsHeld);
        // The finish paid the 5 coins but keeps the same amount open for one multiplication.
        Assert.Equal(5, (int)CollectorModule.MultipliableFunds.Value);

        TestAdsWrapper.Watch = false;
        // A refusal uses nothing up: the balance, the multipliable amount and the permission to
        // try again all stay.
        Assert.False(Answer(CollectorModule.MultiplyCollectedFunds(Vector2.Zero)));
        Assert.Equal(5, (int)CoinsHeld);
        Assert.True(CollectorModule.CanMultiply);

        TestAdsWrapper.Watch = true;
        // 5 coins were already paid at the finish, so doubling adds only 5 more and gives 10. The
        // next request is refused because the amount is spent.
        Assert.True(Answer(CollectorModule.MultiplyCollectedFunds(Vector2.Zero)));
        Assert.False(Answer(CollectorModule.MultiplyCollectedFunds(Vector2.Zero)));
        Finish();

        Assert.Equal(10, (int)CoinsHeld);
        Assert.Equal("10", SavedCoins());
        Assert.Equal(1, multiplied);
        Assert.Equal(0, (int)CollectorModule.MultipliableFunds.Value);
        Assert.False(CollectorModule.CanMultiply);

        // Nothing collected: nothing to multiply, and no advertisement for it.
        CollectorModule.StartCollecting();
        Finish();
        Assert.False(Answer(CollectorModule.MultiplyCollectedFunds(Vector2.Zero)));
        // Only the unrewarded and the rewarded attempt asked for an advertisement; the repeat and
        // the empty collection were turned down before that.
        Assert.Equal(2, TestAdsWrapper.Calls.Count);
    }

    [Fact]
    public void A_multiplication_credits_the_product_once_with_no_interstitial_and_the_finish_adds_only_later_pick_ups()
    {
        StartEconomy();
        var multiplied = 0;
        CollectorModule.OnFundsMultiplied += () => multiplied++;
        CollectorModule.StartCollecting();
        CollectorModule.Collect(5);

        // Multiplied before any finish, so the whole product of 10 is credited here and the
        // following finish must add nothing.
        Assert.True(Answer(CollectorModule.MultiplyCollectedFunds(Vector2.Zero)));
        // The advertisement's reward is a save point.
        Assert.Equal("10", SavedCoins());
        Assert.False(Answer(CollectorModule.MultiplyCollectedFunds(Vector2.Zero)));
        Finish();
        Assert.Equal(10, (int)CoinsHeld);
        Assert.False(CollectorModule.CanMultiply);

        CollectorModule.Collect(2);
        Finish();
        Finish();

        // 10 from the multiplication plus the 2 picked up later; the second of the two finishes
        // finds nothing to pay.
        Assert.Equal(12, (int)CoinsHeld);
        Assert.Equal(1, multiplied);
        Assert.Equal(new[] { "rewarded multiply_funds" }, TestAdsWrapper.Calls);
    }

    [Fact]
    public void While_the_advertisement_plays_a_second_request_is_refused_and_a_finish_meanwhile_is_not_paid_twice()
    {
        StartEconomy();
        // An unresolved promise keeps the advertisement running, so the calls below happen while
        // it plays.
        TestAdsWrapper.Pending = Promise<bool>.Create();
        CollectorModule.StartCollecting();
        CollectorModule.Collect(5);

        var first = CollectorModule.MultiplyCollectedFunds(Vector2.Zero);
        var second = CollectorModule.MultiplyCollectedFunds(Vector2.Zero);
        Finish();
        // The finish does not wait for the advertisement and pays the 5 collected coins. The
        // reward then adds only the missing 5, since crediting the full product would give 15.
        Assert.Equal(5, (int)CoinsHeld);
        TestAdsWrapper.Pending.Resolve(true);

        Assert.True(Answer(first));
        Assert.False(Answer(second));
        Assert.Single(TestAdsWrapper.Calls);
        Assert.Equal(10, (int)CoinsHeld);
    }

    [Fact]
    public void An_advertisement_that_does_not_reward_changes_nothing_and_the_finish_still_credits()
    {
        StartEconomy();
        TestAdsWrapper.Watch = false;
        CollectorModule.StartCollecting();
        CollectorModule.Collect(4);

        Assert.False(Answer(CollectorModule.MultiplyCollectedFunds(Vector2.Zero)));
        Assert.True(CollectorModule.CanMultiply);
        Finish();
        Assert.Equal(4, (int)CoinsHeld);
    }

    [Fact]
    public void The_multiply_button_shows_every_nth_collection_counted_over_restarts()
    {
        // The text is a fragment put behind the other JSON fields, hence the leading comma. It is
        // written before the start so that the module finds it there.
        WriteCollectorConfig(", \"showMultiplyButtonEveryLevel\": 2");
        StartEconomy();
        var offered = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            CollectorModule.StartCollecting();
            offered.Add(CollectorModule.CanMultiply);
        }
        RestartProcess();
        CollectorModule.StartCollecting();
        offered.Add(CollectorModule.CanMultiply);

        // Collections 1 to 4 with a step of 2: the even ones offer the button. The fourth follows
        // a restart, so it is right only if the counter was saved.
        Assert.Equal(new[] { false, true, false, true }, offered);
        Assert.Equal(4, CollectorModule.Counter);
        Assert.True(Core.Storage!.Exists<Quillmoor.FundsCollector.FundsCollector.State>());
        // Pins the full type name, so that renaming or moving the state class fails here.
        Assert.Equal("Quillmoor.FundsCollector.FundsCollector+State", typeof(Quillmoor.FundsCollector.FundsCollector.State).FullName);
    }

    [Fact]
    public void With_the_emitter_the_product_flies_and_without_an_ads_wrapper_nothing_is_multiplied()
    {
        WriteCollectorConfig(", \"useFundsEmitter\": true");
        StartEconomy();
        CollectorModule.StartCollecting();
        CollectorModule.Collect(6);
        // The answer arrives while the coins may still be flying, so the balance of 6 * 2 = 12 has
        // to be waited for.
        Assert.True(Answer(CollectorModule.MultiplyCollectedFunds(new Vector2(100, 100))));
        Assert.True(Host.StepUntil(() => CoinsHeld == 12, 100));
        // Saved once the coins have landed (the emission ends on the frame after its last coin).
        Host.StepFrames(2);
        Assert.Equal("12", SavedCoins());

        Lumenkit.Core.App.Core!.Unload();
        StartEconomy(withAds: false);
        CollectorModule.StartCollecting();
        CollectorModule.Collect(6);
        Assert.False(Answer(CollectorModule.MultiplyCollectedFunds(Vector2.Zero)));
    }

    [Fact]
    public void The_start_event_begins_a_collection()
    {
        StartEconomy();
        var started = 0;
        CollectorModule.OnStartedCollecting += () => started++;
        // Collected before the start event, which must set it back to 0.
        CollectorModule.Collect(3);

        Link.Create<GlobalEventLink>(StartEvent).Invoke();

        Assert.Equal(1, started);
        Assert.Equal(0, (int)CollectorModule.CollectedFunds.Value.Value);
    }

    [Fact]
    public void A_trigger_collects_once_per_activation_and_only_for_receivers()
    {
        StartEconomy();
        CollectorModule.StartCollecting();
        var pickUp = new SceneObject("Coin").AddComponent<FundsCollectorTrigger2D>();
        pickUp.amount = 2;
        var blobPoint = new SceneObject("Point");
        blobPoint.AddComponent<FundsCollectorReceiver>();
        var stone = new SceneObject("Stone");

        // An object without a receiver gets nothing and does not use the pick-up up, as the next
        // call shows.
        Assert.False(pickUp.TryCollect(stone));
        Assert.True(pickUp.TryCollect(blobPoint));
        Assert.False(pickUp.TryCollect(blobPoint));
        // Switching the object off and on arms the pick-up again.
        pickUp.SceneObject.SetActive(false);
        pickUp.SceneObject.SetActive(true);
        Assert.True(pickUp.TryCollect(blobPoint));
        pickUp.disableOnCollect = true;
        // Armed by hand this time, to collect once more without toggling the object.
        pickUp.collected = false;
        Assert.True(pickUp.TryCollect(blobPoint));

        // Three successful calls of 2 each; the two refused ones added nothing.
        Assert.Equal(6, (int)CollectorModule.CollectedFunds.Value.Value);
        Assert.False(pickUp.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_falling_receiver_collects_through_the_physics_trigger()
    {
        StartEconomy();
        CollectorModule.StartCollecting();
        var pickUp = new SceneObject("Coin");
        pickUp.AddComponent<CircleCollider>().IsTrigger = true;
        pickUp.AddComponent<FundsCollectorTrigger2D>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector2(0, 3);
        ball.AddComponent<RigidBody>();
        ball.AddComponent<CircleCollider>().Radius = 0.2f;
        ball.AddComponent<FundsCollectorReceiver>();

        Assert.True(Host.StepUntil(() => CollectorModule.CollectedFunds.Value > 0, 200));
        // The ball goes on moving for another 60 frames, which would expose a second credit from
        // the same contact.
        Host.StepFrames(60);
        Assert.Equal(1, (int)CollectorModule.CollectedFunds.Value.Value);
    }
}
