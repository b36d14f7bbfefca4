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

    /// <summary>
    /// As <see cref="Run"/> with <paramref name="environment"/> added to the game's (a null value
    /// removes the variable), and without <c>--data-dir</c> when <paramref name="dataFolder"/> is null.
    /// </summary>
    public static Outcome RunWith(string? dataFolder, IReadOnlyDictionary<string, string?> environment, bool headless, params string[] arguments) =>
        Start(dataFolder, headless, arguments, environment);

    /// <summary>Starts the game headless over <paramref name="dataFolder"/> and leaves it running, its output read as it comes.</summary>
    public static Running Launch(string dataFolder, params string[] arguments) =>
        new(Process.Start(Info(dataFolder, headless: true, arguments, null)) ?? throw new InvalidOperationException("could not start the game"));

    private static Outcome Start(string? dataFolder, bool headless, string[] arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = Process.Start(Info(dataFolder, headless, arguments, environment)) ?? throw new InvalidOperationException("could not start the game");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not end");
        return new Outcome(process.ExitCode, output, errors.Result);
    }

    private static ProcessStartInfo Info(string? dataFolder, bool headless, string[] arguments, IReadOnlyDictionary<string, string?>? environment)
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
        foreach (var argument in new[] { "--frame-time", "0.02", "--seed", "3", "--backend-fault", "stopped" })
            info.ArgumentList.Add(argument);
        if (dataFolder is not null)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataFolder);
        }
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                info.Environment.Remove(name);
            else
                info.Environment[name] = value;
        }
        return info;
    }

    /// <summary>A game process the test ends itself; what it prints is gathered line by line as it comes.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly List<string> lines = new();
        private readonly SemaphoreSlim arrived = new(0);

        internal Running(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public bool HasExited => process.HasExited;

        /// <summary>The lines printed so far, standard output and error together.</summary>
        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (lines)
                    return lines.ToArray();
            }
        }

        /// <summary>How many lines printed so far satisfy <paramref name="match"/>.</summary>
        public int Count(Func<string, bool> match)
        {
            lock (lines)
                return lines.Count(match);
        }

        /// <summary>Waits until <paramref name="count"/> printed lines satisfy <paramref name="match"/>; false when the game ended first or the bound passed.</summary>
        public bool WaitFor(Func<string, bool> match, int count = 1, int timeoutMilliseconds = 60_000)
        {
            var until = Environment.TickCount64 + timeoutMilliseconds;
            while (Count(match) < count)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0 || (process.HasExited && !arrived.Wait(0)))
                    return Count(match) >= count;
                arrived.Wait(TimeSpan.FromMilliseconds(Math.Min(left, 500)));
            }
            return true;
        }

        /// <summary>Ends the game at once, as a power cut would (SIGKILL), and waits for it to be gone.</summary>
        public void Kill()
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        public void Dispose()
        {
            Kill();
            process.Dispose();
            arrived.Dispose();
        }

        private void Add(string? line)
        {
            if (line is null)
                return;
            lock (lines)
                lines.Add(line);
            arrived.Release();
        }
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
