/*
 * Covers both outcomes of choosing a start level. The accepted case runs inside the test host and
 * checks the level, its HUD and the saved progress. The refused cases launch the game as a
 * separate process, because the exit code and the error output can only be seen from outside.
 */
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// <c>--level N</c>: the run starts as for a player who completed N − 1 levels (the level, its
/// title, no first-level hint, the progress saved), and a level the game does not have is refused
/// with one line and a non-zero exit.
/// </summary>
public sealed class StartLevelTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    /// <summary>
    /// The level count doubles as the number of the last level, the highest value accepted.
    /// </summary>
    protected override int? StartLevel => GameLevels.All.Count;

    [Fact]
    public void The_last_level_starts_under_its_own_title_without_the_hint_and_the_progress_is_saved()
    {
        var last = GameLevels.All[^1];
        StartGame();

        Assert.Equal(last.TemplateName, Level!.Name);
        Assert.Equal(last.Number, Game.CurrentLevelNumber);
        GameHud? hud = null;
        Core.Windows!.GetWindow<GameHud>().Done(h => hud = h);
        Assert.True(Host.StepUntil(() => hud is { IsShown: true }, 100), "the HUD was not shown");
        Assert.Equal($"Level {last.Number}", hud!.levelText.Value!.Text);
        Assert.False(hud.tutorial!.ActiveSelf);

        RestartProcess();
        // Read after the restart, so the numbers come from the save folder. With 12 levels,
        // starting at 12 must give (11, 11).
        Assert.Equal((last.Number - 1, last.Number - 1), SavedProgress.Read(DataFolder));
    }
}

public sealed class StartLevelRefusalTests : IDisposable
{
    /// <summary>
    /// A unique path that is only named here, not created, so the test can tell whether the refused
    /// run made it.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "splotchjar-level-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("1000000")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("past the last")]
    public void A_level_the_game_does_not_have_is_refused_with_one_line(string value)
    {
        // Attribute arguments must be constants, so this case carries a marker that is replaced by
        // the level count plus one, the first number out of range.
        if (value == "past the last")
            value = (GameLevels.All.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        var run = GameProcess.Run(dataFolder, "--level", value, "--frames", "5");

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"--level needs the number of a level from 1 to {GameLevels.All.Count}, not '{value}'.", run.Errors.Trim());
        Assert.DoesNotContain("\n", run.Errors.Trim(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(dataFolder), "a refused start made its data folder");
    }

    /// <summary>
    /// Normally finds nothing to delete; it cleans up when a run did create the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
            Directory.Delete(dataFolder, recursive: true);
    }
}
