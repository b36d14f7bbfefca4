using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Levels;

/// <summary>What the level pick-ups pay, as the balance shows it.</summary>
public sealed class PickUpCreditTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    private static long Held(Quillmoor.Core.SharedData.Inventory.FundsSourceLink link) => (long)link.Value!.Amount.Value.Value;

    private Engine.Scenes.SceneObject Template(GameLevel level)
    {
        var load = Engine.Assets.AssetCatalogue.LoadTemplate(level.Address);
        Assert.True(Host.StepUntil(() => load.IsDone, 10), level.Address + " did not load");
        return load.Result!;
    }

    [Fact]
    public void Levels_left_alone_and_restarted_pay_nothing_for_pick_ups_no_blob_was_steered_to()
    {
        StartGame();
        var coins = Held(EconomyContent.CoinsLink);
        // Keys come from the season pass too; the pick-ups' keys are the ones taken for good.
        var keys = LimitedCollectible.CollectedItems.Count;
        var levels = GameLevels.All.Where(l => Template(l).GetComponentsInChildren<Collector>(includeInactive: true).Count > 0).ToList();
        Assert.NotEmpty(levels);

        foreach (var level in levels)
        {
            Await(Game.LoadLevel(level.Number - 1));
            for (var restart = 0; restart < 3; restart++)
            {
                // Long enough for the blobs to settle and any coins to land on the balance.
                Host.StepFrames(50 * 5);
                Await(Game.RestartLevel());
            }
            Host.StepFrames(50 * 5);
            Assert.True(coins == Held(EconomyContent.CoinsLink) && keys == LimitedCollectible.CollectedItems.Count,
                $"level {level.Number} paid {Held(EconomyContent.CoinsLink) - coins} coins and {LimitedCollectible.CollectedItems.Count - keys} keys with nobody playing");
        }
    }
}
