/*
 * Supplies the reward data of the chest rooms and loot boxes and wires it into the game module.
 * AddTo is the way in: it hangs two child objects under the module, fills a ChestSystem from
 * Presets and Fallback and a LootBoxHandler from LootBoxes. Rewards are named by address and held
 * as links, not built here.
 */
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The game's chest rooms: three authored presets, then the fallback room for ever.</summary>
public static class ChestRooms
{
    /// <summary>
    /// The flag defaults to false, so a room's best prize has to be marked; each room here marks
    /// one of its three.
    /// </summary>
    private static ChestReward Reward(string address, bool best = false) =>
        new() { reward = Link.Create<RewardLink>(address), isBest = best };

    /// <summary>
    /// Builds new objects on each call; the best prize stands second, third, then first.
    /// </summary>
    public static ChestsPreset[] Presets() => new[]
    {
        new ChestsPreset { possibleRewards = new[] { Reward(ChestsWindowTemplate.CoinsReward), Reward(ChestsWindowTemplate.SkinReward, best: true), Reward(ChestsWindowTemplate.KeyReward) } },
        new ChestsPreset { possibleRewards = new[] { Reward(ChestsWindowTemplate.KeyReward), Reward(ChestsWindowTemplate.CoinsReward), Reward(ChestsWindowTemplate.BigCoinsReward, best: true) } },
        new ChestsPreset { possibleRewards = new[] { Reward(ChestsWindowTemplate.BigCoinsReward, best: true), Reward(ChestsWindowTemplate.KeyReward), Reward(ChestsWindowTemplate.CoinsReward) } },
    };

    /// <summary>
    /// Unlike the presets, offers no key: two of its three places hold the same coins reward.
    /// </summary>
    public static ChestsPreset Fallback() => new()
    {
        possibleRewards = new[] { Reward(ChestsWindowTemplate.CoinsReward), Reward(ChestsWindowTemplate.CoinsReward), Reward(ChestsWindowTemplate.BigCoinsReward, best: true) },
    };

    /// <summary>Loot boxes at the 3rd and the 10th completed level.</summary>
    public static LootBox[] LootBoxes() => new[]
    {
        new LootBox { level = 3, reward = Link.Create<RewardLink>(ChestsWindowTemplate.BigCoinsReward) },
        new LootBox { level = 10, reward = Link.Create<RewardLink>(EconomyContent.CoinPackReward) },
    };

    public static ChestSystem AddTo(SceneObject gameModule)
    {
        var system = new SceneObject("ChestSystem", gameModule).AddComponent<ChestSystem>();
        system.keys = EconomyContent.KeysLink;
        system.incrementQuestOnAllChestsOpen = true;
        system.presets = Presets();
        system.fallbackPreset = Fallback();
        system.fallbackReward = Link.Create<RewardLink>(ChestsWindowTemplate.CoinsReward);
        // Only the chest system is returned; the handler is reachable just through the module's
        // tree.
        new SceneObject("LootBoxHandler", gameModule).AddComponent<LootBoxHandler>().lootBoxes = LootBoxes();
        return system;
    }
}
