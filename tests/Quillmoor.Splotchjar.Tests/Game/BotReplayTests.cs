using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// Every level is won by replaying the winning input the bot's search stored with it, in a fresh
/// headless run that starts at the level, exactly as the search played it, and at the frame rates
/// of a player's machine.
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

    public static TheoryData<int, int> LevelsAndFrameRates()
    {
        var data = new TheoryData<int, int>();
        foreach (var level in GameLevels.All)
            foreach (var framesPerSecond in new[] { 144, 90, 60, 30 })
                data.Add(level.Number, framesPerSecond);
        return data;
    }

    /// <summary>The input was found at 50 frames a second, a frame per physics step; a player's frames come faster or slower.</summary>
    [Theory]
    [MemberData(nameof(LevelsAndFrameRates))]
    public void The_stored_input_wins_the_level_at_any_frame_rate(int number, int framesPerSecond)
    {
        var level = GameLevels.All.Single(l => l.Number == number);

        Assert.Equal(HyperCasualGamePhase.LevelCompleted, BotSearch.Play(level, input: null, frameTime: 1.0 / framesPerSecond));
    }

    public static TheoryData<int> MergingLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in GameLevels.All.Where(l => l.MustGather || l.MustBurst))
            data.Add(level.Number);
        return data;
    }

    [Theory]
    [MemberData(nameof(MergingLevels))]
    public void Gathering_and_bursting_are_the_way_to_win_the_merging_levels(int number)
    {
        var level = GameLevels.All.Single(l => l.Number == number);
        var stored = BotSearch.Read(Path.Combine(AppContext.BaseDirectory, "content", level.SolutionAddress + ".json"))!;

        Assert.Equal(HyperCasualGamePhase.LevelCompleted, BotSearch.Play(level, stored));
        if (level.MustGather)
            Assert.NotEqual(HyperCasualGamePhase.LevelCompleted, BotSearch.Play(level, BotSearch.Without(stored, gather: true, burst: false)));
        if (level.MustBurst)
            Assert.NotEqual(HyperCasualGamePhase.LevelCompleted, BotSearch.Play(level, BotSearch.Without(stored, gather: false, burst: true)));
    }
}

/// <summary>The search's way out when the game itself is broken.</summary>
public sealed class BotSearchTests : SplotchjarTest
{
    public BotSearchTests()
        : base(startHost: false)
    {
    }

    [Fact]
    public void A_win_that_never_used_the_object_its_level_names_is_refused()
    {
        // The first level is won by its stored input, and it has no teleport to pass.
        var level = GameLevels.All[0] with { MustUse = LevelObjects.Teleport };

        Assert.Equal(HyperCasualGamePhase.LevelFailed, BotSearch.Play(level, input: null));
        Assert.Contains(Lines(Engine.Logging.LogLevel.Warning), l => l == "Level 1 was won without its Teleport: it does not count.");
        Assert.Equal(HyperCasualGamePhase.LevelCompleted, BotSearch.Play(GameLevels.All[0], input: null));
    }

    [Fact]
    public void A_game_that_does_not_boot_stops_the_search_at_its_first_attempt_with_the_boot_error()
    {
        var empty = Path.Combine(DataFolder, "empty-content");
        Directory.CreateDirectory(empty);
        File.WriteAllText(Path.Combine(empty, "catalogue.json"), "{ \"entries\": [] }");
        Engine.Assets.AssetCatalogue.ContentRoot = empty;
        var written = Path.Combine(DataFolder, "solutions");

        var unsolved = BotSearch.Run(written, maxCandidates: 3000, levels: new[] { 1, 2 });

        Assert.Equal(new[] { 1, 2 }, unsolved);
        var stop = Assert.Single(Lines(Engine.Logging.LogLevel.Error), l => l.StartsWith("Bot search stopped at level 1: the game does not boot: ", StringComparison.Ordinal));
        Assert.DoesNotContain("logged no error", stop);
        Assert.DoesNotContain(Lines(Engine.Logging.LogLevel.Error), l => l.Contains("no winning input", StringComparison.Ordinal));
        Assert.False(Directory.Exists(written));
    }
}
