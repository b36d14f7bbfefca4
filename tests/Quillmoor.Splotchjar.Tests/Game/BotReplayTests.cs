using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// Every level is won by replaying the winning input the bot's search stored with it, in a fresh
/// headless run that starts at the level, exactly as the search played it.
/// </summary>
public sealed class BotReplayTests : SplotchjarTest
{
    public BotReplayTests()
        : base(startHost: false)
    {
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var level in GameLevels.All)
            data.Add(level.Number);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_stored_input_wins_the_level(int number)
    {
        var level = GameLevels.All.Single(l => l.Number == number);

        Assert.Equal(HyperCasualGamePhase.LevelCompleted, BotSearch.Play(level, input: null));
        Assert.DoesNotContain(Log.Entries, e => e.Message.StartsWith("The bot has no input", StringComparison.Ordinal));
    }

    [Theory]
    // level, whether bursting is needed too
    [InlineData(13, false)]
    [InlineData(14, true)]
    public void Gathering_and_bursting_are_the_way_to_win_the_merging_levels(int number, bool burstToo)
    {
        var level = GameLevels.All.Single(l => l.Number == number);
        var stored = BotSearch.Read(Path.Combine(AppContext.BaseDirectory, "content", level.SolutionAddress + ".json"))!;

        Assert.Equal(HyperCasualGamePhase.LevelCompleted, BotSearch.Play(level, stored));
        Assert.NotEqual(HyperCasualGamePhase.LevelCompleted, BotSearch.Play(level, Without(stored, gather: true, burst: false)));
        if (burstToo)
            Assert.NotEqual(HyperCasualGamePhase.LevelCompleted, BotSearch.Play(level, Without(stored, gather: false, burst: true)));
    }

    /// <summary><paramref name="solution"/> with its gathering (Space) or its bursts left out.</summary>
    private static LevelSolution Without(LevelSolution solution, bool gather, bool burst)
    {
        var copy = Engine.Assets.DataAsset.Create<LevelSolution>();
        foreach (var step in solution.steps)
            copy.steps.Add(new SolutionStep { time = step.time, angle = step.angle, assemble = step.assemble && !gather, burst = step.burst && !burst });
        return copy;
    }
}
