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
}
