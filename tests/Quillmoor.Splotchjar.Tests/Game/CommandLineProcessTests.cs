using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// The executable's own command line, run as a process: <c>--help</c> and <c>-h</c> print the
/// usage and succeed; a flag it does not know fails with the usage on standard error; and a run's
/// console carries the log's info lines only with <c>--verbose</c>.
/// </summary>
public sealed class CommandLineProcessTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "splotchjar-cli-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("--help", 0)]
    [InlineData("-h", 0)]
    [InlineData("--no-such-flag", 2)]
    public void Help_prints_the_usage_and_succeeds_and_an_unknown_flag_fails_with_it(string flag, int exitCode)
    {
        var run = GameProcess.Run(dataFolder, flag);

        Assert.Equal(exitCode, run.ExitCode);
        var usage = exitCode == 0 ? run.Output : run.Errors;
        foreach (var entry in new[] { "--frames N", "--data-dir DIR", "--frame-time SECONDS", "--level N", "--backend URL", "--verbose", "--help" })
            Assert.Contains("  " + entry + " ", usage, StringComparison.Ordinal);
        if (exitCode == 0)
            Assert.Empty(run.Errors);
        // The usage touches nothing: no data folder is made.
        Assert.False(Directory.Exists(dataFolder));
    }

    [Fact]
    public void The_read_me_names_every_flag_the_usage_lists()
    {
        var usage = GameProcess.Run(dataFolder, "--help").Output;
        var readMe = File.ReadAllText(Path.Combine(Directory.GetParent(LevelLists.RepositoryContent(AppContext.BaseDirectory)!)!.FullName, "README.md"));

        var flags = usage.Split('\n').Select(l => l.TrimStart()).Where(l => l.StartsWith("--", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[0]).ToList();
        Assert.True(flags.Count > 10, "the usage lists hardly any flag");
        Assert.DoesNotContain(flags, f => !readMe.Contains("`" + f, StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_writes_its_info_lines_only_with_verbose()
    {
        var verbose = GameProcess.Run(dataFolder, "--bot", "--frames", "300", "--verbose");
        var quiet = GameProcess.Run(dataFolder, "--bot", "--frames", "300");

        Assert.Equal(0, quiet.ExitCode);
        Assert.Equal(0, verbose.ExitCode);
        Assert.DoesNotContain("[Info]", quiet.Output + quiet.Errors, StringComparison.Ordinal);
        Assert.Contains("[Info] MAX SDK: Started loading rewarded ad.", verbose.Errors, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
            // The usage made none.
        }
        catch (IOException)
        {
            // A file still open elsewhere: the system cleans its temporary folder later.
        }
    }
}
