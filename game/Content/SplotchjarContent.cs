using Engine.Assets;
using Engine.Scenes;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The game's object templates that are built by code, registered with the catalogue at every
/// boot: the game-loop module with its end-of-level interstitial, the scene views, the player
/// inputs, one blob per skin and the levels.
/// The configuration assets that point at them are JSON files in <c>content/</c>.
/// </summary>
public static class SplotchjarContent
{
    public const string GameModule = "Modules/HyperCasualGameBehaviour";
    public const string FingerDragInput = "Inputs/FingerDrag";
    public const string DiscreteRotationInput = "Inputs/DiscreteRotation";

    /// <summary>The scene views behind the levels, by address.</summary>
    public static readonly IReadOnlyList<SceneLook> Scenes = SceneLook.All;

    /// <summary>The blob looks, one template per blob skin.</summary>
    public static readonly IReadOnlyList<BlobLook> Blobs = BlobLook.All;

    public static void Register()
    {
        AssetCatalogue.RegisterTemplate(GameModule, BuildGameModule);
        AssetCatalogue.RegisterTemplate(FingerDragInput, () => BuildView<FingerHorizontalDragInput>("FingerDragInput"));
        AssetCatalogue.RegisterTemplate(DiscreteRotationInput, () => BuildView<DiscreteRotationInput>("DiscreteRotationInput"));
        foreach (var scene in SceneLook.All)
            AssetCatalogue.RegisterTemplate(scene.Address, scene.Build);
        foreach (var blob in BlobLook.All)
            AssetCatalogue.RegisterTemplate(blob.Address, () => BlobTemplates.Build(blob));
        foreach (var level in GameLevels.All)
            AssetCatalogue.RegisterTemplate(level.Address, level.Build);
    }

    private static SceneObject BuildGameModule()
    {
        var root = new SceneObject("HyperCasualGame");
        var game = root.AddComponent<HyperCasualGame>();
        root.AddComponent<FadeLevelTransition>();
        game.levelTransition.SetTarget(root);
        // A level end, won or lost, shows an interstitial whenever the network has one ready, from
        // the third level on: a new player's first two levels are theirs alone.
        new SceneObject("InterstitialAfterLevel", root).AddComponent<InterstitialAfterLevel>().firstLevelWithAd = 3;
        // The level's coins are collected from its start; the level ends once coins in flight have landed.
        new SceneObject("FundsCollectorHook", root).AddComponent<FundsCollectorHook>();
        new SceneObject("WaitForFundsEmitters", root).AddComponent<WaitForFundsEmitters>();
        new SceneObject("SeasonPointsHandler", root).AddComponent<SeasonPointsHandler>();
        // Each won level fills the bar towards the next skin of the progress collection.
        new SceneObject("ProgressiveSkinIncrementer", root).AddComponent<ProgressiveSkinIncrementer>();
        // A won level holds for a moment, so the player sees the last blob land before the windows come.
        new SceneObject("LevelCompletedDelay", root).AddComponent<LevelCompletedDelay>();
        // After every level, won or lost, a room of chests to open with the keys held.
        ChestRooms.AddTo(root);
        return root;
    }

    private static SceneObject BuildView<T>(string name) where T : Engine.Scenes.Component, new()
    {
        var root = new SceneObject(name);
        root.AddComponent<T>();
        return root;
    }
}
