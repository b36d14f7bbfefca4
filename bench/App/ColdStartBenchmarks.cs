using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Splotchjar.Bench.App;

/// <summary>
/// The game's cold start as a player meets it: the executable that run.sh starts (published, its
/// code compiled ahead of time) run headless for one frame, over a data folder an earlier start
/// made, with the back end it hosts; beside it the smallest console program, started the same way.
/// One operation is one whole process, from its start to its exit.
/// </summary>
[MedianColumn]
public class ColdStartBenchmarks
{
    private string hello = null!;
    private string game = null!;
    private string dataFolder = null!;

    [GlobalSetup]
    public void Setup()
    {
        hello = BenchRepository.BuiltFile("bench", "Hello", "bin", "Release", "net10.0", "Hello.dll");
        // run.sh publishes the game when something it is made of changed; its usage needs nothing else.
        Run("bash", Path.Combine(BenchRepository.Root, "run.sh"), "--help");
        game = BenchRepository.BuiltFile("app", "bin", "Release", "net10.0", "publish", "Splotchjar.dll");
        dataFolder = BenchDataFolder.Agreed();
        // The first start makes the data folder's files (the save, the back end's database).
        Game();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, recursive: true);

    [Benchmark(Baseline = true)]
    public void HelloWorld() => Run("dotnet", hello);

    [Benchmark]
    public void Game() => Run("dotnet", game, "--headless", "--frames", "1", "--data-dir", dataFolder);

    private static void Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} ended with {process.ExitCode}: {errors.Result}");
    }
}
