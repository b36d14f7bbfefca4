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

    private static Outcome Start(string? dataFolder, bool headless, string[] arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        // The back end is not what these runs are about: a stopped one is the same every run.
        var info = StartInfo(dataFolder, headless, arguments.Prepend("stopped").Prepend("--backend-fault"), environment: environment);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not end");
        return new Outcome(process.ExitCode, output, errors.Result);
    }

    /// <summary>
    /// Starts the game headless over <paramref name="dataFolder"/> with <paramref name="arguments"/>
    /// (the back end as they say: the one the game hosts unless they name another) and leaves it
    /// running, its log lines collected as they come. Ctrl+C, a kill and a hang-up reach it with
    /// their own meaning even when the tests run where they are ignored (under nohup, or in the
    /// background of a script, whose children inherit that): the game sees them as a player's would.
    /// </summary>
    public static Running StartHeadless(string dataFolder, params string[] arguments) =>
        new(Process.Start(StartInfo(dataFolder, headless: true, arguments, signalsAsInATerminal: true)) ?? throw new InvalidOperationException("could not start the game"));

    private static ProcessStartInfo StartInfo(string? dataFolder, bool headless, IEnumerable<string> arguments, bool signalsAsInATerminal = false,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(signalsAsInATerminal ? "env" : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (signalsAsInATerminal)
        {
            // env puts the signals back to their default and becomes the game (same process id).
            info.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            info.ArgumentList.Add(DotnetHost());
        }
        info.ArgumentList.Add(GameExecutable());
        if (headless)
            info.ArgumentList.Add("--headless");
        var folder = dataFolder is null ? Array.Empty<string>() : new[] { "--data-dir", dataFolder };
        foreach (var argument in new[] { "--frame-time", "0.02", "--seed", "3" }.Concat(folder).Concat(arguments))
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

    /// <summary>A game process that runs on while a test watches its log; disposing it kills what is left.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly List<string> lines = new();
        private readonly SemaphoreSlim lineCame = new(0);

        internal Running(Process process)
        {
            this.process = process;
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        public int Id => process.Id;

        public bool HasExited => process.HasExited;

        /// <summary>How many lines written so far satisfy <paramref name="match"/>.</summary>
        public int Count(Func<string, bool> match) => Lines.Count(match);

        /// <summary>Ends the game at once, as a power cut would (SIGKILL), and waits until it is gone and its last lines are read.</summary>
        public void Kill()
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        /// <summary>The lines written so far, standard output and error together.</summary>
        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (lines)
                    return lines.ToArray();
            }
        }

        /// <summary>Waits, at most <paramref name="bound"/>, until <paramref name="count"/> lines satisfy <paramref name="match"/>.</summary>
        public void WaitForLines(Func<string, bool> match, int count, TimeSpan bound)
        {
            var deadline = Stopwatch.StartNew();
            while (Lines.Count(match) < count)
            {
                Assert.False(process.HasExited, "the game ended early with " + (process.HasExited ? process.ExitCode : 0) + ":\n" + string.Join('\n', Lines));
                var left = bound - deadline.Elapsed;
                Assert.True(left > TimeSpan.Zero, "the lines did not come in time:\n" + string.Join('\n', Lines));
                lineCame.Wait(left);
            }
        }

        /// <summary>Waits for the process to end, at most <paramref name="bound"/>; its exit code, or null when it runs on.</summary>
        public int? WaitForExit(TimeSpan bound)
        {
            if (!process.WaitForExit(bound))
                return null;
            // The last lines are read to their end before the exit code is looked at.
            process.WaitForExit();
            return process.ExitCode;
        }

        private void Add(string? line)
        {
            if (line is null)
                return;
            lock (lines)
                lines.Add(line);
            lineCame.Release();
        }

        public void Dispose()
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.Dispose();
            lineCame.Dispose();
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
