using Quillmoor.Core;
using Quillmoor.ProgressTracker;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// A window that opens over a level while the bot plays (the rewards window that a tap on the
/// achievement pop-up opens, say) is closed by the bot through its close button, as a player would,
/// and the run goes on winning.
/// </summary>
public sealed class BotWindowTests : GameTest
{
    protected override bool WithBot => true;

    [Fact]
    public void The_bot_closes_the_rewards_window_opened_over_its_level_and_plays_on()
    {
        StartGame();
        var tracker = Core.GetModule<IProgressTracker>()!;
        ProgressTrackerWindow? window = null;
        Windows.GetWindow<ProgressTrackerWindow>().Done(w => window = w);
        Windows.Show<ProgressTrackerWindow, IProgressTracker>(tracker);
        Assert.True(Host.StepUntil(() => window is { IsShown: true }, 300), "the rewards window did not open");

        Assert.True(Host.StepUntil(() => !window!.IsShown, 50 * 10), "the bot left the rewards window open");
        var won = false;
        Game.CurrentPhase.OnValueChanged += phase => won |= phase == HyperCasualGamePhase.LevelCompleted;
        Assert.True(Host.StepUntil(() => won, 50 * 30), "no level was won after the window closed");
    }
}
