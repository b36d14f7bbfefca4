/*
 * Plays through failed, skipped and completed levels in one running game, reading the season
 * module after each outcome. Points move out of the current counter when a milestone is passed, so
 * the test compares a running total rather than that counter. A process restart at the end makes
 * the final reading come from saved state.
 */
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>Season points from the game loop: every level won adds the handler's amount; lost and skipped levels add none.</summary>
public sealed class SeasonPointsTests : GameTest
{
    protected override bool PlayLevels => false;

    private static ISeasonPass Season => Core.GetModule<ISeasonPass>()!;

    /// <summary>
    /// Adds the targets of the milestones already passed to the progress within the current one.
    /// The milestone with index 0 counts as zero, whatever its target. With two milestones passed,
    /// the second one's target plus the current points must come to 20.
    /// </summary>
    private int Earned() => Season.GetMilestones().Take(Season.CurrentMilestone.Value).Sum(m => m.milestone.Index == 0 ? 0 : m.milestone.targetPoints) + Season.Points.Value.current;

    [Fact]
    public void Won_levels_add_ten_points_each_and_lost_or_skipped_ones_none_and_the_points_survive_a_restart()
    {
        StartGame();
        Assert.True(Season.IsCurrentSeasonOpen());
        Await(Game.FailLevel());
        Assert.Equal(0, Earned());
        StepUntilIdle();
        Await(Game.SkipLevel());
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        StepUntilIdle();
        Assert.Equal(0, Earned());

        Await(Game.CompleteLevel());
        Assert.Equal(10, Earned());
        StepUntilIdle();
        Await(Game.LoadCurrentLevel());
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        Await(Game.CompleteLevel());
        Assert.Equal(20, Earned());
        Assert.Equal(2, Season.CurrentMilestone.Value);

        RestartProcess();
        StartGame();
        Assert.Equal(20, Earned());
    }
}
