using Engine.Input;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The game with its scenario: the HUD and the level windows, clicked through the pointer as a player would.</summary>
public sealed partial class LevelWindowFlowTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool WithBot => true;

    protected override bool LevelWindows => true;

    private static ScriptedInputDevice Device => InputSystem.Current.Scripted!;

    [Fact]
    public void The_HUD_shows_the_level_while_it_is_ready_and_played_and_its_buttons_restart_and_begin_it()
    {
        StartGame();
        var hud = WaitForWindow<GameHud>();
        Assert.Same(hud, Windows.GetTopWindow(CanvasType.HUD));
        Assert.Equal("Level 1", Label(hud.levelText));
        Assert.True(hud.restartButton.Target!.ActiveSelf);
        Assert.False(hud.beginButton.Target!.ActiveSelf);
        Assert.True(hud.tutorial!.ActiveSelf);

        // Without beginning at once, a restart stops at ready.
        ((HyperCasualGame)Game).GetModuleConfig<HyperCasualConfig>()!.autoBeginLevelAfterLoad = false;
        var first = Level;
        Click(hud.restartButton.Target!);
        StepUntilPhase(HyperCasualGamePhase.ReadyToBegin);
        Assert.NotSame(first, Level);
        Assert.True(hud.beginButton.Target!.ActiveSelf);
        Assert.False(hud.restartButton.Target!.ActiveSelf);
        Assert.Equal("Level 1", Label(hud.levelText));

        Click(hud.beginButton.Target!);
        StepUntilPhase(HyperCasualGamePhase.IsPlaying, 10);
        Assert.False(hud.beginButton.Target!.ActiveSelf);
        Assert.True(hud.IsShown);
    }

    [Fact]
    public void After_the_last_basket_the_completed_window_shows_and_Next_loads_the_next_level_once()
    {
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 20);
        var window = WaitForWindow<LevelCompletedWindow>();
        var next = window.nextLevelButton.Target!;

        // A double click while the next level loads advances once.
        Click(next);
        Click(next);
        Assert.True(Host.StepUntil(() => !window.IsShown && !Windows.IsShowingAnimation(), 300), "the completed window stayed");
        Assert.Equal("Level02", Level!.Name);
        Assert.Equal(2, Game.CurrentLevelNumber);
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
        Assert.Equal("Level 2", Label(WaitForWindow<GameHud>().levelText));
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_win_is_saved_by_a_pause_or_a_quit_while_the_completed_window_shows_and_counted_once()
    {
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 20);
        var window = WaitForWindow<LevelCompletedWindow>();

        // A pause there writes the win; Next after the resume moves on by that one level.
        Application.QueuePause(true);
        Host.Step();
        Assert.Equal((1, 0), SavedProgress.Read(DataFolder));
        Application.QueuePause(false);
        Host.StepFrames(2);
        Click(window.nextLevelButton.Target!);
        Assert.True(Host.StepUntil(() => !window.IsShown && Phase == HyperCasualGamePhase.IsPlaying, 300), "the next level did not start");
        Assert.Equal("Level02", Level!.Name);
        Assert.Equal(2, Game.CurrentLevelNumber);

        // Level 2 won and the window closed while "Level complete!" shows: the next start plays level 3.
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 20);
        WaitForWindow<LevelCompletedWindow>();
        RestartProcess();
        Assert.Equal((2, 1), SavedProgress.Read(DataFolder));
        StartGame();
        Assert.Equal("Level03", Level!.Name);
        Assert.Equal(3, Game.CurrentLevelNumber);
        Assert.Equal("Level 3", Label(WaitForWindow<GameHud>().levelText));
    }

    [Fact]
    public void The_failed_window_restarts_the_level_and_skips_it_only_after_a_watched_advertisement()
    {
        var wrongWay = Engine.Assets.DataAsset.Create<LevelSolution>();
        wrongWay.steps.Add(new SolutionStep { angle = -30f });
        StartGame();
        Bot!.Override = wrongWay;
        Await(Game.RestartLevel());
        StepUntilPhase(HyperCasualGamePhase.LevelFailed, maxFrames: 50 * 10);
        var window = WaitForWindow<LevelFailedWindow>();
        var first = Level;

        Click(window.restartButton.Target!);
        Assert.True(Host.StepUntil(() => !window.IsShown, 300), "the failed window stayed after the restart");
        Assert.NotSame(first, Level);
        Assert.Equal("Level01", Level!.Name);

        // The bot's next drag began under the window fading away; start it over for the second fall.
        Await(Game.RestartLevel());
        StepUntilPhase(HyperCasualGamePhase.LevelFailed, maxFrames: 50 * 10);

        // The player closes the advertisement before its end: the skip is refused and the window stays for another choice.
        var ads = AdsSdkOfRun;
        ads.Scenario.RewardedDuration = 1f;
        ads.Scenario.CloseEarlyAfter = 0.2f;
        WaitForWindow<LevelFailedWindow>();
        Click(window.skipLevelButton.Target!);
        Assert.True(Host.StepUntil(() => ads.Calls.Any(c => c.Operation == "ShowRewardedAd"), 200), "no rewarded ad was shown");
        // While the skip is under way neither button can act, and both are drawn so.
        Assert.False(window.restartButton.Interactable);
        Assert.False(window.skipLevelButton.Interactable);
        Host.StepFrames(60);
        Assert.True(window.IsShown);
        Assert.Equal(1, Game.CurrentLevelNumber);
        Assert.True(window.restartButton.Interactable && window.skipLevelButton.Interactable, "the refused skip left the buttons disabled");

        ads.Scenario.CloseEarlyAfter = null;
        Click(window.skipLevelButton.Target!);
        Assert.True(Host.StepUntil(() => !window.IsShown, 400), "the failed window stayed after the skip");
        Assert.Equal("Level02", Level!.Name);
        Assert.Equal(2, Game.CurrentLevelNumber);
        Assert.Equal(2, ads.Calls.Count(c => c.Operation == "ShowRewardedAd"));
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_HUD_skip_plays_a_rewarded_advertisement_through_the_loading_window_and_moves_to_the_next_level()
    {
        StartGame();
        var hud = WaitForWindow<GameHud>();
        hud.skipButtonAppearTime = 0.5f;
        Await(Game.RestartLevel());
        Assert.True(Host.StepUntil(() => hud.skipButton.Target!.ActiveSelf, 100), "the skip button did not show");
        var ads = AdsSdkOfRun;

        Click(hud.skipButton.Target!);
        AdLoadingWindow? loading = null;
        Windows.GetWindow<AdLoadingWindow>().Done(w => loading = w);
        Assert.True(Host.StepUntil(() => loading is { IsShown: true }, 100), "the loading window did not show");
        Assert.True(Host.StepUntil(() => Game.CurrentLevelNumber == 2 && Phase == HyperCasualGamePhase.IsPlaying, 400), "the level was not skipped");

        Assert.Single(ads.Calls, c => c.Operation == "ShowRewardedAd");
        Assert.Equal("Level02", Level!.Name);
        Assert.True(Host.StepUntil(() => !loading!.IsShown, 100), "the loading window stayed");
    }

    /// <summary>The window of <typeparamref name="T"/> once it is shown and no animation runs.</summary>
    private T WaitForWindow<T>() where T : Window
    {
        T? window = null;
        Windows.GetWindow<T>().Done(w => window = w);
        Assert.True(Host.StepUntil(() => window is { IsShown: true } && !Windows.IsShowingAnimation(), 300), typeof(T).Name + " was not shown");
        return window!;
    }

    /// <summary>
    /// Lets go of the bot's drag, presses and releases at the centre of <paramref name="target"/>, and
    /// puts the pointer back where the bot had it, away from the windows, for its next drag.
    /// </summary>
    private static string? Label(GenericText field) => field.Value?.Text;
}

/// <summary>The HUD's skip button over game time, with nobody playing.</summary>
public sealed class HudSkipButtonTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    [Fact]
    public void The_skip_button_shows_its_time_after_the_latest_start_and_never_while_game_time_stands_still()
    {
        StartGame();
        GameHud? hud = null;
        Core.Windows!.GetWindow<GameHud>().Done(h => hud = h);
        Assert.True(Host.StepUntil(() => hud is { IsShown: true }, 100));
        var skip = hud!.skipButton.Target!;
        hud.skipButtonAppearTime = 2f;

        var first = Restart();
        Host.StepFrames(40);
        Assert.False(skip.ActiveSelf);
        // A second start within the wait starts it over.
        var second = Restart();
        Host.StepFrames(100 - (second - first) + 10);
        Assert.False(skip.ActiveSelf);
        Assert.True(Host.StepUntil(() => skip.ActiveSelf, 100));
        Assert.InRange(Engine.Timing.Time.FrameCount - second, 99, 103);

        Engine.Timing.Time.TimeScale = 0f;
        Host.StepFrames(40);
        Restart();
        Host.StepFrames(200);
        Assert.False(skip.ActiveSelf);
        Engine.Timing.Time.TimeScale = 1f;
    }

    [Fact]
    public void In_transition_the_HUD_switches_its_buttons_off_and_keeps_its_text_and_its_skip_wait()
    {
        StartGame();
        GameHud? hud = null;
        Core.Windows!.GetWindow<GameHud>().Done(h => hud = h);
        Assert.True(Host.StepUntil(() => hud is { IsShown: true }, 100));
        var text = hud!.levelText.Value!.Text;

        var restart = Game.RestartLevel();
        Assert.Equal(HyperCasualGamePhase.InTransition, Phase);
        Assert.False(hud.restartButton.Target!.ActiveSelf);
        Assert.False(hud.beginButton.Target!.ActiveSelf);
        Assert.Equal(text, hud.levelText.Value!.Text);
        Await(restart);
    }

    /// <summary>Restarts once the screen is uncovered and steps until the level is played again; the frame it began.</summary>
    private int Restart()
    {
        Assert.True(Host.StepUntil(() => !Core.Windows!.IsInTransition, 100));
        Game.RestartLevel();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        return Engine.Timing.Time.FrameCount;
    }
}
