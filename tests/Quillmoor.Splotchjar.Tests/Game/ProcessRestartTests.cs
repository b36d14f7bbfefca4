using System.Diagnostics;
using Engine.Storage;
using Lumenkit.Core;
using Newtonsoft.Json.Linq;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// The executable run twice over one data folder: the first run's bot wins at least a level, and
/// the second run, without the bot, starts from that progress (its own save, written when it quits,
/// still holds it; a fresh start would have written zero).
/// </summary>
public sealed class ProcessRestartTests : SplotchjarTest
{
    public ProcessRestartTests()
        : base(startHost: false)
    {
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_process_over_the_same_data_dir()
    {
        // The start waits for the login, at most five seconds of game time (250 frames) in a run this fast.
        Run("--bot", "--frames", "700");
        var (completed, index) = ReadProgress();
        Assert.True(completed >= 1, "the bot won no level in the first run");

        Run("--frames", "300");

        Assert.Equal((completed, index), ReadProgress());
    }

    private void Run(params string[] arguments)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameExecutable());
        // The back end is not what this test is about: a stopped one is the same every run.
        foreach (var argument in new[] { "--headless", "--frame-time", "0.02", "--seed", "3", "--data-dir", DataFolder, "--backend-fault", "stopped" })
            info.ArgumentList.Add(argument);
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not end");
        Assert.True(process.ExitCode == 0, "the game ended with " + process.ExitCode + ":\n" + output + errors.Result);
    }

    /// <summary>The game loop's saved record, read from the store the game wrote.</summary>
    private (int Completed, int Index) ReadProgress()
    {
        using var store = new KeyValueStore(Path.Combine(DataFolder, SettingsStore.FileName));
        var save = JObject.Parse(Json.Decompress(store.GetString("default_save")));
        var state = save["items"]!.Select(i => i["item"]!)
            .Single(i => ((string?)i["$type"])?.StartsWith("Quillmoor.Core.HyperCasualState,", StringComparison.Ordinal) == true);
        return ((int)state["completedLevelsCount"]!, (int)state["lastPlayedLevelIndex"]!);
    }

    /// <summary>The executable built beside this test assembly's configuration (the project reference builds it).</summary>
    private static string GameExecutable()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Splotchjar.slnx")))
            root = root.Parent;
        Assert.NotNull(root);
        var path = Path.Combine(root!.FullName, "app", "bin", configuration, framework, "Splotchjar.dll");
        Assert.True(File.Exists(path), "the game is not built at " + path);
        return path;
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
