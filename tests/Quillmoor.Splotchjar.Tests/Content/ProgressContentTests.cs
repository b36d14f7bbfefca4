/*
 * Compares quest and achievement lists between the game's title seed, its local configuration and
 * the example screen's title. SeedOf finds a title in the back end's catalogue and hands its
 * tracker JSON to IdsOf, which reduces it to two id lists. The game's lists must match and hold no
 * test items, while the example's must hold them and share the rest of the game's title data.
 */
using Engine.Assets;
using Newtonsoft.Json.Linq;
using Quillmoor.Examples;
using Quillmoor.Splotchjar.Tests.Support;
using Splotchjar.Backend.Progress;
using Splotchjar.Backend.Titles;

namespace Quillmoor.Splotchjar.Tests.Content;

/// <summary>The quests and achievements the game ships, and the example screen's title that holds the test ones.</summary>
public sealed class ProgressContentTests : SplotchjarTest
{
    private static string Root => AssetCatalogue.ContentRoot!;

    /// <summary>
    /// Ids keep their order in the JSON, and the comparison of seed and local copy depends on it:
    /// the same ids in another order fail. Only ids are compared, so other differences between two
    /// items go unnoticed here.
    /// </summary>
    private static (string[] Quests, string[] Achievements) IdsOf(string json)
    {
        var config = JObject.Parse(json);
        string[] Ids(string list) => config[list]!.Select(item => (string)item["id"]!).ToArray();
        return (Ids("quests"), Ids("achievements"));
    }

    private static (string[] Quests, string[] Achievements) SeedOf(string title) =>
        IdsOf(TitleCatalogue.Load(Path.Combine(Root, "Backend")).Find(title)!.TitleData[TrackerTitleConfig.TitleDataKey]);

    [Fact]
    public void The_games_title_and_its_own_configuration_list_the_same_quests_and_achievements_and_no_test_item()
    {
        var seed = SeedOf(RewardGameTest.Title);
        var local = IdsOf(File.ReadAllText(Path.Combine(Root, "Configs", "ProgressTrackerConfig.json")));

        Assert.Equal(seed.Quests, local.Quests);
        Assert.Equal(seed.Achievements, local.Achievements);
        // Two empty lists would be equal and would also pass the check on each id below, so both
        // must have content.
        Assert.NotEmpty(seed.Quests);
        Assert.NotEmpty(seed.Achievements);
        Assert.All(seed.Quests.Concat(seed.Achievements), id =>
        {
            Assert.NotEqual(ExampleGame.TestQuest, id);
            Assert.NotEqual(ExampleGame.TestAchievement, id);
            Assert.False(id.StartsWith("test", StringComparison.OrdinalIgnoreCase), id + " is a test item in the game's title");
        });
    }

    [Fact]
    public void The_example_screens_title_holds_the_test_quest_and_achievement_and_otherwise_the_games_title_data()
    {
        var seed = SeedOf(RewardExampleScene.TitleId);

        Assert.Contains(ExampleGame.TestQuest, seed.Quests);
        Assert.Contains(ExampleGame.TestAchievement, seed.Achievements);
        // The example boots the game's modules (its lotteries among them): they find their title data as in the game.
        var titles = TitleCatalogue.Load(Path.Combine(Root, "Backend"));
        var game = titles.Find(RewardGameTest.Title)!.TitleData;
        var example = titles.Find(RewardExampleScene.TitleId)!.TitleData;
        // Keys are sorted because their order carries no meaning. This must pass before the loop,
        // which looks up each of the game's keys in the example's data.
        Assert.Equal(game.Keys.Order(StringComparer.Ordinal), example.Keys.Order(StringComparer.Ordinal));
        // The tracker entry is skipped because the example's holds the test items as well. The
        // others are compared as parsed JSON, so spacing and property order do not matter.
        foreach (var key in game.Keys.Where(k => k != TrackerTitleConfig.TitleDataKey))
            Assert.True(JToken.DeepEquals(JToken.Parse(game[key]), JToken.Parse(example[key])), key + " of the example's title differs from the game's");
    }
}
