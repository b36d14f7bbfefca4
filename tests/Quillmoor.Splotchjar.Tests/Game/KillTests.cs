using Quillmoor.Splotchjar.Tests.Support;
using Xunit.Abstractions;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// The bot's run killed at random moments (SIGKILL, as a crash or a power cut ends it), again and
/// again over one data folder: every level it said it won is in the save the next run reads.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 12;

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "splotchjar-kills-" + Guid.NewGuid().ToString("N"));

    private static bool IsCompleted(string line) => line.EndsWith(" completed.", StringComparison.Ordinal);

    [Fact]
    public void A_kill_at_any_moment_loses_at_most_the_level_in_play()
    {
        // The moments: after a number of printed lines drawn from the start-up's to several levels in.
        var random = new Random(40);
        var saved = 0;
        var lost = new List<int>();
        var won = new List<int>();
        for (var kill = 0; kill < Kills; kill++)
        {
            int completedInRun;
            using (var run = GameProcess.StartHeadless(dataFolder, "--backend-fault", "stopped", "--bot", "--verbose"))
            {
                run.WaitForLines(_ => true, random.Next(120, 360), TimeSpan.FromSeconds(60));
                run.Kill();
                completedInRun = run.Count(IsCompleted);
            }

            var now = SavedProgressOrNone();
            // A level end is told after its save, so the save may hold one level more than told, never fewer.
            lost.Add(Math.Max(0, saved + completedInRun - now));
            won.Add(completedInRun);
            Assert.InRange(now, saved + completedInRun, saved + completedInRun + 1);
            saved = now;
        }
        output.WriteLine($"{Kills} kills; levels won per run: {string.Join(' ', won)}; levels lost per kill: {string.Join(' ', lost)}; " +
            $"max lost {lost.Max()}, median lost {lost.Order().ElementAt(Kills / 2)}; saved at the end {saved}");
        Assert.True(saved > Kills, "the runs won too little to show anything");
    }

    private int SavedProgressOrNone() =>
        File.Exists(Path.Combine(dataFolder, Lumenkit.Core.SettingsStore.FileName)) ? SavedProgress.ReadOrZero(dataFolder) : 0;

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
