using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// Saves that cannot be written (a read-only settings file, a disk that fills up while the bot
/// plays): the player is told in the game and why, and the progress kept pending reaches the file
/// at the first save point after the file can take it again.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveProblemTests : GameTest
{
    private readonly List<IDisposable> undo = new();

    protected override bool WithBot => true;

    private string StorePath => Path.Combine(DataFolder, SettingsStore.FileName);

    private static SaveProblemNotice? ShownNotice() =>
        Windows.GetTopWindow(CanvasType.Overlay) is SaveProblemNotice { IsShown: true } notice ? notice : null;

    private int CompletedInFile() => SavedProgress.Read(DataFolder).Completed;

    [Fact]
    public void A_read_only_settings_file_is_told_at_start_and_the_progress_held_back_is_saved_once_it_can_be_written()
    {
        StartGame();
        EndRun();
        var readOnly = FileSystems.ReadOnly(StorePath);
        undo.Add(readOnly);

        StartHost();
        StartGame();
        var notice = ShownNotice();
        Assert.NotNull(notice);
        Assert.Equal(SaveProblemNotice.Message($"the file '{StorePath}' is read-only"), notice!.messageText.Text);
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 10);
        Assert.Equal(0, CompletedInFile());

        readOnly.Dispose();
        Assert.True(Host.StepUntil(() => Game.CurrentLevelNumber == 3, 50 * 30), "the bot did not win the second level");
        Assert.Equal(2, CompletedInFile());
    }

    [Fact]
    public void A_disk_that_fills_up_during_play_is_told_at_the_level_end_and_the_next_level_end_saves_everything()
    {
        EndRun();
        undo.Add(FileSystems.Mount(DataFolder, "size=2m"));
        StartHost();
        StartGame();
        Assert.Null(ShownNotice());
        var filler = FileSystems.Fill(DataFolder);

        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 10);
        Assert.True(Host.StepUntil(() => ShownNotice() is not null, 30), "the player was not told");
        Assert.Equal(SaveProblemNotice.Message("the disk is full"), ShownNotice()!.messageText.Text);

        File.Delete(filler);
        Assert.True(Host.StepUntil(() => Game.CurrentLevelNumber == 3, 50 * 30), "the bot did not win the second level");
        Assert.Equal(2, CompletedInFile());
    }

    /// <summary>Ends the run as closing the window does, and with it the application, as the end of a process would.</summary>
    private void EndRun()
    {
        EndHost();
        Lumenkit.Core.App.Core?.Unload();
    }

    public override void Dispose()
    {
        EndRun();
        foreach (var step in Enumerable.Reverse(undo))
            step.Dispose();
        base.Dispose();
    }
}
