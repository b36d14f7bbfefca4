/*
 * Exercises the ready-made handlers: the delay after completion, the skin incrementer, the
 * interstitial and the wait for coins. The first three are attached to the module before the game
 * starts and run as part of a complete or fail step. The coin wait, and one interstitial case,
 * call Handle directly on a component outside the game.
 */
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Loop;

public sealed class StockHandlerTests : GameLoopTest
{
    private void StartPlaying(bool withAds = false)
    {
        StartGame(withAds: withAds);
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
    }

    [Fact]
    public void The_completed_delay_waits_half_a_second_of_real_time_even_with_time_stopped()
    {
        AddComponentToModule(root => root.AddComponent<LevelCompletedDelay>());
        StartPlaying();
        // The time scale is static, so the finally block puts it back for the tests that follow.
        Time.TimeScale = 0f;
        try
        {
            var complete = Game.CompleteLevel();
            // The two checks bracket the half second: still pending after 20 frames, resolved
            // after 30.
            Host.StepFrames(20);
            Assert.Equal(PromiseState.Pending, complete.CurrentState);
            Host.StepFrames(10);
            Assert.Equal(PromiseState.Resolved, complete.CurrentState);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Without_the_unlocker_the_skin_incrementer_logs_once_naming_it_and_the_chain_goes_on()
    {
        AddComponentToModule(root => root.AddComponent<ProgressiveSkinIncrementer>());
        AddHandler<CompleteHandler>("After", 0);
        StartPlaying();

        // As a player's build: the gap is one error line, not a throw.
        ModuleLookup.ThrowWhenMissing = false;
        try
        {
            Await(Game.CompleteLevel());
        }
        finally
        {
            ModuleLookup.ThrowWhenMissing = true;
        }

        // This overload counts the elements equal to the given text: the line must occur exactly
        // once, while other error lines are not ruled out.
        Assert.Single(Lines(LogLevel.Error), "ProgressiveSkinIncrementer requires the module IProgressiveSkinUnlocker, which the application does not have.");
        Assert.Contains("After handle", Journal.Entries);
    }

    [Fact]
    public void The_interstitial_follows_failures_through_the_ads_module_and_is_skipped_without_one()
    {
        AddComponentToModule(root => root.AddComponent<InterstitialAfterLevel>());
        AddComponentToModule(root => root.AddComponent<FundsCollectorHook>());
        StartPlaying(withAds: true);

        Await(Game.FailLevel());

        Assert.Equal(new[] { "interstitial general_ad" }, TestAdsWrapper.Calls);
        Assert.Equal(HyperCasualGamePhase.LevelFailed, Phase);
        // Here the handler sits on an object of its own, and its promise has resolved when Handle
        // returns.
        Assert.Equal(PromiseState.Resolved, new SceneObject("Lone").AddComponent<InterstitialAfterLevel>().Handle().CurrentState);
    }

    [Fact]
    public void Waiting_for_coins_resolves_at_once_without_any_and_otherwise_once_those_in_flight_have_landed()
    {
        StartGame(loadLevelOnInit: false);
        var handler = new SceneObject("Wait").AddComponent<WaitForFundsEmitters>();
        Assert.Equal(PromiseState.Resolved, handler.Handle().CurrentState);

        var emitter = new SceneObject("Coins").AddComponent<FundsEmitter>();
        // The wait covers the emitters that exist at this call. The one created next is not part
        // of it and is still active when the wait ends.
        var wait = handler.Handle();
        var later = new SceneObject("Later").AddComponent<FundsEmitter>();
        Host.StepFrames(3);
        Assert.Equal(PromiseState.Pending, wait.CurrentState);

        // An emitter counts as landed once it is no longer active, and the wait notices on the
        // next step.
        emitter.Active = false;
        Host.Step();

        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
        Assert.True(later.Active);
    }
}
