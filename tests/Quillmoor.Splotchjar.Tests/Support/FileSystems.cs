using System.Diagnostics;

namespace Quillmoor.Splotchjar.Tests.Support;

/// <summary>
/// Folders and files that misbehave as players' machines do: a small file system mounted over a
/// folder (read-only, or filled to its last byte), a file no write reaches. Mounting and making a
/// file immutable need root, which the test machines are; root writes whatever a mode says, so a
/// mode alone makes nothing read-only for it.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class FileSystems
{
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>A tmpfs with <paramref name="options"/> ("ro,size=1m", "size=256k") over <paramref name="folder"/>; disposing unmounts it.</summary>
    public static IDisposable Mount(string folder, string options)
    {
        Directory.CreateDirectory(folder);
        Assert.True(Command("mount", "-t", "tmpfs", "-o", options, "tmpfs", folder) == 0, "a small file system needs the right to mount one (root)");
        // Lazily: a file the run left open must not keep the mount, and the folder, for good.
        return new Undo(() => Command("umount", "-l", folder));
    }

    /// <summary>Fills the disk of <paramref name="folder"/> to its last byte with a file of its own; returns that file.</summary>
    public static string Fill(string folder)
    {
        var path = Path.Combine(folder, "filler");
        var block = new byte[4096];
        try
        {
            using var fill = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
            while (true)
                fill.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        return path;
    }

    /// <summary>Makes <paramref name="path"/> take no write (immutable as root, without write bits otherwise); disposing undoes it.</summary>
    public static IDisposable ReadOnly(string path)
    {
        if (IsRoot)
        {
            Assert.Equal(0, Command("chattr", "+i", path));
            return new Undo(() => Command("chattr", "-i", path));
        }
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return new Undo(() => File.SetUnixFileMode(path, mode));
    }

    private static int Command(params string[] arguments)
    {
        var info = new ProcessStartInfo(arguments[0]) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments.Skip(1))
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        private Action? pending = undo;

        public void Dispose()
        {
            pending?.Invoke();
            pending = null;
        }
    }
}
