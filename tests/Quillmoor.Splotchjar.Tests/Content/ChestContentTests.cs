/*
 * Checks that the chest room presets, the fallback included, suit the chest window: the fullest
 * preset uses exactly as many rewards as there are chests, none is empty, and each marks exactly
 * one reward as best.
 */
using Quillmoor.Core;

namespace Quillmoor.Splotchjar.Tests.Content;

/// <summary>The chest rooms' content fits the chest room window.</summary>
public sealed class ChestContentTests
{
    [Fact]
    public void No_preset_holds_more_rewards_than_the_room_has_chests_and_each_has_a_best_reward()
    {
        var presets = ChestRooms.Presets().Append(ChestRooms.Fallback()).ToList();
        Assert.Equal(ChestsWindowTemplate.ChestCount, presets.Max(p => p.possibleRewards.Length));
        Assert.All(presets, p => Assert.InRange(p.possibleRewards.Length, 1, ChestsWindowTemplate.ChestCount));
        Assert.All(presets, p => Assert.Single(p.possibleRewards, r => r.isBest));
    }
}
