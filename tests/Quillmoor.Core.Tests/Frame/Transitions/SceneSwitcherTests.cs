/*
 * Checks how a SceneSwitcher picks a scene for a level number and when it makes the game change
 * scenes. The first two tests call Choose directly on a component filled by hand, so they cover
 * the threshold rule alone. The last two add the component to a module before StartGame and step
 * the game until it is playing, so the switch happens as part of beginning a level.
 */
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Loop;

public sealed class SceneSwitcherTests : GameLoopTest
{
    private static ScenePerLevel Entry(string scene, int level) => new() { sceneView = Link.Create<ViewLink>(scene), level = level };

    /// <summary>
    /// The rows sit on both sides of each threshold: 4 still gives A, while 5 gives B, so a
    /// threshold counts as reached when the level equals it. 250 shows that the last entry has no
    /// upper end.
    /// </summary>
    [Theory]
    [InlineData(1, "A")]
    [InlineData(4, "A")]
    [InlineData(5, "B")]
    [InlineData(9, "B")]
    [InlineData(10, "C")]
    [InlineData(250, "C")]
    public void The_highest_threshold_reached_chooses_the_scene(int levelNumber, string expected)
    {
        StartGame(loadSceneOnInit: false);
        var switcher = new SceneObject("Switcher").AddComponent<SceneSwitcher>();
        switcher.scenes.AddRange(new[] { Entry("Views/A", 1), Entry("Views/B", 5), Entry("Views/C", 10) });

        Assert.Equal("Views/" + expected, switcher.Choose(levelNumber).sceneView.GetPath());
    }

    [Fact]
    public void Below_every_threshold_the_last_entry_is_used()
    {
        StartGame(loadSceneOnInit: false);
        var switcher = new SceneObject("Switcher").AddComponent<SceneSwitcher>();
        switcher.scenes.AddRange(new[] { Entry("Views/B", 5), Entry("Views/C", 10) });

        // Level 1 reaches neither 5 nor 10, so the fallback is the last entry added, C, and not
        // the lowest threshold. Level 7 shows that the normal rule applies again once 5 is passed.
        Assert.Equal("Views/C", switcher.Choose(1).sceneView.GetPath());
        Assert.Equal("Views/B", switcher.Choose(7).sceneView.GetPath());
    }

    [Fact]
    public void Beginning_a_level_switches_the_scene_only_when_a_threshold_is_crossed()
    {
        AddComponentToModule(root =>
        {
            var switcher = root.AddComponent<SceneSwitcher>();
            switcher.scenes.AddRange(new[] { Entry(SceneA, 1), Entry(SceneB, 2) });
        });
        StartGame();
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        // Recording starts after the first level is already playing, so the load of SceneA is not
        // in the list.
        var shown = new List<string>();
        Game.OnSceneLoaded += link => shown.Add(link.GetPath());
        Assert.Equal(SceneA, Game.ActiveSceneLink!.GetPath());

        // Two rounds take the game from level 1 to level 3. Level 2 crosses the threshold of
        // SceneB; level 3 chooses SceneB again, which must not cause a second load.
        for (var i = 0; i < 2; i++)
        {
            Await(Game.CompleteLevel());
            Game.ProceedToNextLevel();
            Await(Game.LoadCurrentLevel());
        }

        Assert.Equal(new[] { SceneB }, shown);
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
    }

    [Fact]
    public void A_scene_that_cannot_be_made_and_an_empty_list_still_let_the_level_begin()
    {
        // Two switchers run side by side, one naming a scene that cannot be loaded and one with no
        // entries. Each must log its own error and still let the start of the level finish, or the
        // wait for IsPlaying would not succeed.
        AddComponentToModule(root => root.AddComponent<SceneSwitcher>().scenes.Add(Entry("Views/Gone", 1)));
        AddComponentToModule(root => new SceneObject("Empty", root).AddComponent<SceneSwitcher>());
        StartGame();

        StepUntilPhase(HyperCasualGamePhase.IsPlaying);

        Assert.Contains(Lines(LogLevel.Error), l => l.StartsWith("SceneSwitcher: cannot load scene Views/Gone", StringComparison.Ordinal));
        Assert.Contains("SceneSwitcher has no scenes specified", Lines(LogLevel.Error));
    }
}
