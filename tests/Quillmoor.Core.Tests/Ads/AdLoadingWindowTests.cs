/*
 * Checks the window that keeps asking an ad network for a rewarded ad until it gets a final
 * answer. StartNetwork swaps in a fake network with a queue of answers, and each ask leaves an
 * entry in the journal, which the tests count to see retries. Requests return promises that settle
 * as frames are stepped, so a test steps until the promise leaves Pending and then reads its
 * value. Limits are given in frames of 0.02 seconds.
 */
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Core.Tests.Support;
using Time = Engine.Timing.Time;

namespace Quillmoor.Core.Tests.Ads;

public sealed class AdLoadingWindowTests : AdsTest
{
    private FakeAdsManager Network => (FakeAdsManager)Module<IAdsManager>();

    /// <summary>
    /// Answers are used in the order given, one for each ask. The journal is cleared last, so
    /// entries written during start-up do not count.
    /// </summary>
    private void StartNetwork(params RewardedShowResult[] answers)
    {
        Start(factory => factory.Declare<IAdsManager, FakeAdsManager>(), windows: true);
        Network.WindowAnswer = null;
        foreach (var answer in answers)
            Network.RewardedAnswers.Enqueue(answer);
        Journal.Clear();
    }

    /// <summary>
    /// The window is returned straight after Done, so this relies on the promise having resolved by
    /// then.
    /// </summary>
    private AdLoadingWindow Window()
    {
        AdLoadingWindow? window = null;
        Windows.GetWindow<AdLoadingWindow>().Done(w => window = w);
        return window!;
    }

    private bool PopUpShown()
    {
        var shown = false;
        Windows.GetWindow<PopUpWindow>().Done(w => shown = w.IsShown);
        return shown;
    }

    /// <summary>
    /// Counted afresh from the journal at each read, so it can serve as a condition while frames
    /// are stepped.
    /// </summary>
    private int Asks => Journal.Count(e => e.StartsWith("network: rewarded", StringComparison.Ordinal));

    [Fact]
    public void A_network_ready_only_the_sixth_time_is_asked_six_times_two_real_seconds_apart_even_at_time_scale_zero()
    {
        StartNetwork(RewardedShowResult.NotReady, RewardedShowResult.Error, RewardedShowResult.NotReady, RewardedShowResult.Error,
            RewardedShowResult.NotReady, RewardedShowResult.Success);
        // Game time stands still from here, so retries timed by it would never come. The scale is
        // process-wide, hence the reset in the finally block.
        Time.TimeScale = 0f;
        try
        {
            var result = Network.ShowRewardedWithLoadingWindow("skip_level");
            StepUntil(() => Asks == 1, 60, "the first ask did not come");
            var first = Time.FrameCount;
            StepUntil(() => result.CurrentState != PromiseState.Pending, 700, "the window gave no result");

            Assert.True(ValueOf(result));
            // The first journal entry is skipped unchecked; after it there must be the six asks
            // and nothing else.
            Assert.Equal(Enumerable.Repeat("network: rewarded skip_level", 6), Journal.Skip(1));
            // Six asks have five gaps of two seconds, so 10 seconds or about 500 frames; the range
            // leaves a few frames for rounding.
            Assert.InRange((Time.FrameCount - first) * 0.02, 9.9, 10.2);
            StepUntil(() => !Window().IsShown, 60, "the window stayed");
            Assert.False(PopUpShown());
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_network_never_ready_ends_hidden_with_the_error_pop_up_and_false()
    {
        // No answers are queued, and the fake then never reports success, so the window runs
        // through all six asks.
        StartNetwork();

        var result = Network.ShowRewardedWithLoadingWindow("loot_box");
        StepUntil(() => result.CurrentState != PromiseState.Pending, 700, "the window gave no result");

        Assert.False(ValueOf(result));
        Assert.Equal(6, Asks);
        StepUntil(() => PopUpShown() && !Window().IsShown, 60, "the pop-up did not replace the window");
    }

    [Fact]
    public void A_canceled_ad_ends_at_once_with_false_and_no_retry_or_pop_up()
    {
        // The queued Success is a trap: a retry after the cancel would use it and turn the result
        // true. The 150 frames stepped below are three seconds, longer than the gap between asks.
        StartNetwork(RewardedShowResult.Canceled, RewardedShowResult.Success);

        var result = Network.ShowRewardedWithLoadingWindow("skin_supplier");
        StepUntil(() => result.CurrentState != PromiseState.Pending, 60, "the window gave no result");
        Host.StepFrames(150);

        Assert.False(ValueOf(result));
        Assert.Equal(1, Asks);
        Assert.False(PopUpShown());
        Assert.False(Window().IsShown);
    }

    [Fact]
    public void The_back_key_closes_the_window_while_it_waits_but_not_while_the_ad_is_on_screen()
    {
        StartNetwork(RewardedShowResult.NotReady);
        var result = Network.ShowRewardedWithLoadingWindow("fortune_wheel");
        StepUntil(() => Asks == 1, 60, "the first ask did not come");
        // Set after the first ask has been answered, so only the second stays open. While this
        // promise is pending the ad counts as being on screen.
        var ad = Network.HeldRewarded = Promise<RewardedShowResult>.Create();
        StepUntil(() => Asks == 2, 150, "the retry did not come");
        Assert.True(Window().IsAsking);

        PressBack();
        Host.StepFrames(5);
        Assert.True(Window().IsShown);
        // NotReady ends the ad and puts the window back to waiting, where the same key press that
        // was ignored above now closes it.
        ad.Resolve(RewardedShowResult.NotReady);

        PressBack();
        StepUntil(() => result.CurrentState != PromiseState.Pending, 20, "the back key gave no result");
        Assert.False(ValueOf(result));
        // Three seconds pass with room for a third ask, so the unchanged count shows that closing
        // also stopped the retries.
        Host.StepFrames(150);
        Assert.Equal(2, Asks);
    }

    [Fact]
    public void A_second_request_while_one_waits_answers_false_and_leaves_the_first_alone()
    {
        StartNetwork(RewardedShowResult.NotReady, RewardedShowResult.Success);
        var first = Network.ShowRewardedWithLoadingWindow("skip_level");
        StepUntil(() => Asks == 1, 60, "the first ask did not come");

        var second = Network.ShowRewardedWithLoadingWindow("loot_box");
        // Read without stepping a frame: the refusal is already there when the call returns.
        Assert.False(ValueOf(second));

        StepUntil(() => first.CurrentState != PromiseState.Pending, 150, "the first request gave no result");
        Assert.True(ValueOf(first));
        // Both asks carry the first request's name, so the refused one never reached the network.
        Assert.Equal(new[] { "network: rewarded skip_level", "network: rewarded skip_level" }, Journal.Where(e => e.Contains("rewarded", StringComparison.Ordinal)));

        // Once answered, the window takes new requests again.
        Network.RewardedAnswers.Enqueue(RewardedShowResult.Success);
        Host.StepFrames(10);
        var third = Network.ShowRewardedWithLoadingWindow("loot_box");
        StepUntil(() => third.CurrentState != PromiseState.Pending, 60, "the third request gave no result");
        Assert.True(ValueOf(third));
    }
}
