/*
 * Drives the example reward screen end to end: the base class has BuildFirstScene build it, and
 * the returned ExampleGame is kept for the tests. A test goes online with StartOnline, clicks
 * buttons through their target objects, and then checks the screen, the tracker's progress or the
 * log. The example field is null until the scene is built, so Example is read only after
 * StartOnline.
 */
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Examples;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Rewards;

/// <summary>The reward platform's example screen, booting the application itself from the game's content, over its own title.</summary>
public sealed class RewardExampleTests : RewardGameTest
{
    private ExampleGame? example;

    protected override bool OnExampleTitle => true;

    protected override void BuildFirstScene() => example = RewardExampleScene.Build();

    private ExampleGame Example => example!;

    private static SceneObject Target(GenericButton button) => button.Target!;

    [Fact]
    public void Losing_the_connection_shows_Disconnected_with_the_retry_button_and_a_retry_brings_the_screen_back()
    {
        StartOnline();
        Assert.True(Example.mainScreen!.ActiveSelf);
        Assert.False(Example.loadingObject!.ActiveSelf);
        Assert.Contains("GILDWELL: Initialized successfully!", Lines(LogLevel.Info));

        // The spend ends with "spent: False", so it is refused here. A refused spend must leave
        // the main screen up, unlike the lost connection below.
        Click(Target(Example.spendButton));
        Assert.True(Until(() => Lines(LogLevel.Info).Contains("spent: False"), 60), "the spending did not end");
        Assert.True(Example.mainScreen.ActiveSelf);

        // A call that finds the back end gone tells the account, which the screen follows.
        Cloud.Server.Stop();
        Example.Client!.RefreshVodazirodAmount();
        Assert.True(Until(() => !Example.mainScreen.ActiveSelf, 60), "the screen did not notice the lost connection");
        Assert.Equal("Disconnected", Example.errorText.Value!.Text);
        Assert.True(Target(Example.retryButton).ActiveSelf);

        // The server runs again before the click, so the retry has something to reach. The button
        // and the error text must then both be switched off.
        Cloud.Server.Start();
        Click(Target(Example.retryButton));
        Assert.True(Until(() => Example.mainScreen.ActiveSelf, 60), "the retry did not bring the screen back");
        Assert.False(Target(Example.retryButton).ActiveSelf);
        Assert.False(Example.errorText.Target!.ActiveSelf);
    }

    [Fact]
    public void A_test_increment_counts_and_a_failed_one_logs_its_error_and_frees_its_button()
    {
        StartOnline();

        Click(Target(Example.incrementQuestButton));
        // Progress reads as count and goal: one click takes the quest from 0 to 1 of 10.
        Assert.Equal((1, 10), Example.Client!.GetQuestProgress(ExampleGame.TestQuest));
        Assert.Contains("Quest incremented!", Lines(LogLevel.Info));

        // With the achievement gone from the local data, the next increment fails on an unknown
        // id.
        Tracker.LocalData.achievements.RemoveAll(a => a.id == ExampleGame.TestAchievement);
        Click(Target(Example.incrementAchievementButton));
        Assert.Contains(ExampleGame.TestAchievement, Lines(LogLevel.Error));
        Assert.True(Example.incrementAchievementButton.Interactable);
    }

    [Fact]
    public void The_progress_button_opens_the_window_with_the_example_titles_test_quest()
    {
        StartOnline();

        Click(Target(Example.showProgressButton));
        var window = Shown<Quillmoor.ProgressTracker.ProgressTrackerWindow>();
        // The tab is chosen explicitly, so the test does not depend on which one the window opens
        // on.
        window.OnTabClick(window.questsPanel!);
        Frames(2);

        var quests = window.questsPanel!.ElementSet!.GetActiveElements<Quillmoor.ProgressTracker.QuestView>().OfType<Quillmoor.ProgressTracker.QuestView>();
        // The whole sequence is compared, so a second quest in this title's data would fail here.
        Assert.Equal([ExampleGame.TestQuest], quests.Select(r => r.Value.data.id));
        Assert.Equal("Test quest: count to 10", quests.Single().title.Value!.Text);
        // The game's modules the example boots find their title data on the example's title too.
        Assert.Empty(Lines(LogLevel.Exception));
        Assert.Empty(Lines(LogLevel.Error));
    }
}
