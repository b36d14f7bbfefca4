using System.Diagnostics;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// run.sh over a small copy of the repository with a stand-in for dotnet that writes down what it
/// was asked: it publishes the game on the first launch and after a change to what the game is
/// made of, and starts the published game at once otherwise.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class RunScriptTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "splotchjar-run-" + Guid.NewGuid().ToString("N"));
    private readonly string calls;

    public RunScriptTests()
    {
        var repository = GameProcess.RepositoryRoot();
        Directory.CreateDirectory(Path.Combine(root, "scripts"));
        File.Copy(Path.Combine(repository, "run.sh"), Path.Combine(root, "run.sh"));
        File.Copy(Path.Combine(repository, "scripts", "setup.sh"), Path.Combine(root, "scripts", "setup.sh"));
        Write("app/Splotchjar.csproj", "<Project />");
        Write("game/Blob.cs", "class Blob {}");
        Write("tests/BlobTests.cs", "class BlobTests {}");
        calls = Path.Combine(root, "calls.txt");
        Write("fake/dotnet", "#!/usr/bin/env bash\n"
            + $"echo \"$1\" >> '{calls}'\n"
            + $"if [ \"$1\" = publish ]; then mkdir -p '{root}/app/bin/Release/net10.0/publish' && touch '{root}/app/bin/Release/net10.0/publish/Splotchjar.dll'; fi\n");
        File.SetUnixFileMode(Path.Combine(root, "fake/dotnet"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [Fact]
    public void A_launch_builds_only_when_a_source_or_content_file_changed()
    {
        Assert.Equal(new[] { "publish", "app/bin/Release/net10.0/publish/Splotchjar.dll" }, Launch());
        Assert.Equal(new[] { "app/bin/Release/net10.0/publish/Splotchjar.dll" }, Launch());

        Write("game/Blob.cs", "class Blob { int size; }");
        Assert.Equal("publish", Launch()[0]);

        // A screenshot left at the top, or a changed test, is not part of the game.
        Write("shot.png", "png");
        Write("tests/BlobTests.cs", "class BlobTests { }");
        Assert.Single(Launch());

        File.Delete(Path.Combine(root, "game/Blob.cs"));
        Assert.Equal("publish", Launch()[0]);
        Write("Directory.Build.props", "<Project />");
        Assert.Equal("publish", Launch()[0]);
    }

    /// <summary>Runs the script headless; what the stand-in was asked (the game as a path below the copy).</summary>
    private string[] Launch()
    {
        File.Delete(calls);
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(root, "run.sh"));
        info.ArgumentList.Add("--headless");
        info.Environment["PATH"] = Path.Combine(root, "fake") + ":" + Environment.GetEnvironmentVariable("PATH");
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "run.sh did not end");
        Assert.True(process.ExitCode == 0, "run.sh ended with " + process.ExitCode + ": " + errors.Result);
        var asked = File.ReadAllLines(calls).Select(c => c.Replace(root + "/", "", StringComparison.Ordinal)).ToArray();
        Settle();
        return asked;
    }

    /// <summary>Everything made so far is older than the stamp, so the next change is newer whatever the clock's grain.</summary>
    private void Settle()
    {
        var now = DateTime.UtcNow;
        foreach (var entry in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Append(root))
            File.SetLastWriteTimeUtc(entry, now.AddMinutes(-2));
        var stamp = Path.Combine(root, "app/bin/Release/net10.0/publish/.built-by-run-sh");
        if (File.Exists(stamp))
            File.SetLastWriteTimeUtc(stamp, now.AddMinutes(-1));
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean.
        }
    }
}
