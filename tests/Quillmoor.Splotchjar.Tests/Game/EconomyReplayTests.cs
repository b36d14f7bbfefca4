/*
 * Ties the coin balance to the pick-ups in the level. The bot wins level 1, the triggers marked as
 * collected are counted in the scene, and that count must equal the balance both at once and after
 * a restart.
 */
using Quillmoor.Core;
using Quillmoor.FundsCollector;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The bot plays level 1 with its stored input: the coins its blobs touch are what the balance gains, and it keeps them.</summary>
public sealed class EconomyReplayTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool WithBot => true;

    protected override bool LevelWindows => true;

    private static long CoinsHeld => (long)EconomyContent.CoinsLink.Value!.Amount.Value.Value;

    [Fact]
    public void The_coins_credited_for_level_one_are_the_pick_ups_its_blobs_touched_and_survive_a_restart()
    {
        StartGame();
        Assert.Equal(0, CoinsHeld);
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 20);

        // Collected pick-ups are switched off, so a search that skipped inactive objects would
        // miss the very ones to count.
        var triggers = Level!.SceneObject.GetComponentsInChildren<FundsCollectorTrigger2D>(includeInactive: true);
        var touched = triggers.Count(t => t.collected);
        // At least one must be touched, or the equality below would hold trivially as 0 = 0.
        Assert.InRange(touched, 1, triggers.Count);
        Assert.All(triggers.Where(t => t.collected), t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.Equal(touched, CoinsHeld);
        // The collector is empty once its coins have moved to the balance.
        Assert.Equal(0, (int)Core.GetModule<IFundsCollector>()!.CollectedFunds.Value.Value);

        RestartProcess();
        // The balance is read only once the restarted modules are initialized.
        Assert.True(Host.StepUntil(() => Lumenkit.Core.App.State == Lumenkit.Core.AppState.ModulesInitialized, 300));
        Assert.Equal(touched, CoinsHeld);
    }
}
