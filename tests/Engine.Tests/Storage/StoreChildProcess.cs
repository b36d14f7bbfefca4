using System.Diagnostics;
using System.Text;
using Engine.StoreChild;

namespace Engine.Tests.Storage;

/// <summary>Starts the store helper program as a separate process and talks to it over its output.</summary>
public sealed class StoreChildProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder errors = new();

    public StoreChildProcess(params string[] arguments)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(StoreChildEntries).Assembly.Location);
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);

        process = Process.Start(info) ?? throw new InvalidOperationException("could not start the store child");
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
    }

    /// <summary>What the child wrote to standard error so far, for failure messages.</summary>
    public string Errors
    {
        get
        {
            lock (errors)
                return errors.ToString();
        }
    }

    /// <summary>The next line of the child's output; null once it has ended.</summary>
    public string? ReadLine() => process.StandardOutput.ReadLine();

    /// <summary>Waits for the child to end by itself and returns its exit code with everything it printed.</summary>
    public (int ExitCode, string Output) WaitForExit()
    {
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    /// <summary>Kills the child at once and returns what it printed that was not read yet.</summary>
    public string Kill()
    {
        process.Kill(entireProcessTree: true);
        var rest = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return rest;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
    }

    // The test host usually runs under the dotnet executable itself; the CLI also names it for
    // the processes it starts.
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
