using System.Diagnostics;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// Ctrl+C, a plain kill and a closed terminal quit a running game as closing its window does: the
/// bot's process is sent the signal in the middle of a level, and it ends with exit code 0 and a
/// save that holds every level it had won, with the back end the game hosts and with one it was
/// pointed at (here a port where nothing answers, as a server that is down).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class QuitSignalTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "splotchjar-signal-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("TERM", false)]
    [InlineData("INT", false)]
    [InlineData("HUP", false)]
    [InlineData("TERM", true)]
    [InlineData("INT", true)]
    [InlineData("HUP", true)]
    public void A_quit_signal_mid_level_ends_the_game_with_exit_code_0_and_its_progress_saved(string signal, bool otherBackend)
    {
        var arguments = new List<string> { "--bot", "--verbose" };
        if (otherBackend)
            arguments.AddRange(new[] { "--backend", "http://127.0.0.1:" + global::Splotchjar.Backend.BackendServer.FreePort() });
        using var game = GameProcess.StartHeadless(dataFolder, arguments.ToArray());
        static bool Won(string line) => line.EndsWith(" completed.", StringComparison.Ordinal);
        game.WaitForLines(Won, 2, TimeSpan.FromSeconds(60));
        var won = game.Lines.Count(Won);

        Send(signal, game.Id);
        var exit = game.WaitForExit(TimeSpan.FromSeconds(10));

        Assert.True(exit == 0, "the game ended with " + (exit?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "nothing: it runs on") + ":\n" + string.Join('\n', game.Lines.TakeLast(20)));
        var (completed, _) = SavedProgress.Read(dataFolder);
        Assert.True(completed >= won, $"the save holds {completed} levels won of the {won} the log reported");
    }

    private static void Send(string signal, int pid)
    {
        using var kill = Process.Start("kill", new[] { "-s", signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        Assert.True(kill.WaitForExit(10_000) && kill.ExitCode == 0, "the signal could not be sent");
    }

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
