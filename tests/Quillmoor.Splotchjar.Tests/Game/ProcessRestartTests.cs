using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// The executable run as a process of its own: twice over one data folder, the first run's bot wins
/// at least a level, and the second run, without the bot, starts from that progress (its own save,
/// written when it quits, still holds it; a fresh start would have written zero); and in a window,
/// where a machine without a sound card gets one line about it.
/// </summary>
public sealed class ProcessRestartTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "splotchjar-process-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Progress_survives_a_restart_of_the_process_over_the_same_data_dir()
    {
        Run("--bot", "--frames", "700");
        var (completed, index) = ReadProgress();
        Assert.True(completed >= 1, "the bot won no level in the first run");

        Run("--frames", "300");

        // The second run keeps every win and goes on with the level after the last one won.
        var (completedAfter, indexAfter) = ReadProgress();
        Assert.Equal(completed, completedAfter);
        Assert.Equal(completed, indexAfter);
        Assert.True(indexAfter >= index);
    }

    [Fact]
    public void A_start_in_a_window_says_in_one_line_when_there_is_no_sound_and_nothing_more()
    {
        var run = GameProcess.RunInWindow(dataFolder, "--frames", "5");

        Assert.True(run.ExitCode == 0, "the game ended with " + run.ExitCode + ":\n" + run.Output + run.Errors);
        var lines = (run.Output + run.Errors).Split('\n');
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.InRange(lines.Count(l => l.Contains("the game plays silently", StringComparison.Ordinal)), 0, 1);
    }

    private void Run(params string[] arguments)
    {
        var run = GameProcess.Run(dataFolder, arguments);
        Assert.True(run.ExitCode == 0, "the game ended with " + run.ExitCode + ":\n" + run.Output + run.Errors);
    }

    private (int Completed, int Index) ReadProgress() => SavedProgress.Read(dataFolder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere: the system cleans its temporary folder later.
        }
    }
}
