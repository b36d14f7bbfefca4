using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>Every level is won by replaying the winning input the bot's search stored with it.</summary>
public sealed class BotReplayTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool WithBot => true;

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
        StartGame();
        if (number > 1)
        {
            var load = Game.LoadLevel(number - 1);
            Await(load);
            Await(Game.BeginLevel());
        }
        Assert.Equal("Level" + number.ToString("00"), Level!.Name);

        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 20);
    }
}
