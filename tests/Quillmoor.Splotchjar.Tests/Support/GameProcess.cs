using System.Diagnostics;

namespace Quillmoor.Splotchjar.Tests.Support;

/// <summary>The built executable started as a process of its own, headless at 50 frames a second.</summary>
internal static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game over <paramref name="dataFolder"/> with <paramref name="arguments"/> and waits for it (bounded).</summary>
    public static Outcome Run(string dataFolder, params string[] arguments) => Start(dataFolder, headless: true, arguments);

    /// <summary>As <see cref="Run"/>, in a window on the display the tests run under.</summary>
    public static Outcome RunInWindow(string dataFolder, params string[] arguments) => Start(dataFolder, headless: false, arguments);

    private static Outcome Start(string dataFolder, bool headless, string[] arguments)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameExecutable());
        if (headless)
            info.ArgumentList.Add("--headless");
        // The back end is not what these runs are about: a stopped one is the same every run.
        foreach (var argument in new[] { "--frame-time", "0.02", "--seed", "3", "--data-dir", dataFolder, "--backend-fault", "stopped" })
            info.ArgumentList.Add(argument);
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not end");
        return new Outcome(process.ExitCode, output, errors.Result);
    }

    /// <summary>The folder holding the solution this test assembly was built from.</summary>
    public static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Splotchjar.slnx")))
            root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("not inside the repository");
    }

    /// <summary>The executable built beside this test assembly's configuration (the project reference builds it).</summary>
    private static string GameExecutable()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var path = Path.Combine(RepositoryRoot(), "app", "bin", here.Parent!.Name, here.Name, "Splotchjar.dll");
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
