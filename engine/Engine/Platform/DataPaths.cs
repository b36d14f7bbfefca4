using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Where the application keeps its files: the persistent data folder, named by <c>--data-dir</c>
/// or the user's data folder for the product (<c>$XDG_DATA_HOME/&lt;ProductName&gt;</c>, else
/// <c>~/.local/share/&lt;ProductName&gt;</c> on Linux). Hosts set it at every boot. The folder holds
/// what the player logs in with, so a folder made here is the user's alone (0700).
/// </summary>
public static class DataPaths
{
    private const UnixFileMode PrivateFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private static string? configured;

    /// <summary>The persistent data folder, made when first asked for.</summary>
    public static string PersistentDataFolder
    {
        get
        {
            var folder = configured ?? DefaultFolder();
            if (!Directory.Exists(folder))
                CreatePrivateFolder(folder);
            return folder;
        }
    }

    /// <summary>The persistent data folder as configured, without making it.</summary>
    public static string PersistentDataFolderPath => configured ?? DefaultFolder();

    /// <summary>True while no <c>--data-dir</c> names the folder and the user's default one is used.</summary>
    public static bool UsesDefaultFolder => configured is null;

    /// <summary>A file inside the persistent data folder; <paramref name="fileName"/> must be a plain name, not a path.</summary>
    public static string PersistentFile(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        return Path.Combine(PersistentDataFolder, fileName);
    }

    /// <summary>Uses <paramref name="folder"/> (made absolute) as the persistent data folder; null goes back to the default.</summary>
    public static void SetPersistentDataFolder(string? folder) =>
        configured = string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);

    /// <summary>A fresh, empty folder under the system's temporary folder (tests use one per run).</summary>
    public static string CreateTemporaryFolder(string prefix = "splotchjar-")
    {
        var folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Makes <paramref name="folder"/> and the folders above it that are missing, readable by the user alone.</summary>
    public static void CreatePrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, PrivateFolderMode);
    }

    /// <summary>
    /// The default folder cannot be found: no <c>$XDG_DATA_HOME</c> and a home folder that does not
    /// exist. Null when it can, or when <c>--data-dir</c> names the folder.
    /// </summary>
    public static string? DefaultFolderProblem()
    {
        if (!UsesDefaultFolder || XdgDataHome() is not null)
            return null;
        var home = HomeFolder();
        if (string.IsNullOrEmpty(home))
            return $"There is no home folder to keep the game's data in ($HOME is not set); name a folder with --data-dir DIR.";
        if (!Directory.Exists(home))
            return $"The home folder '{home}' does not exist, so the data folder '{DefaultFolder()}' cannot be made; name a folder with --data-dir DIR.";
        return null;
    }

    /// <summary>
    /// From now on the files this process makes are readable by the user alone (0600, folders
    /// 0700): the data folder keeps the device id the game logs in with. Nothing on Windows.
    /// </summary>
    public static void KeepNewFilesPrivate()
    {
        if (!OperatingSystem.IsWindows())
            _ = SetFileCreationMask(Convert.ToInt32("077", 8));
    }

    [DllImport("libc", EntryPoint = "umask")]
    private static extern int SetFileCreationMask(int mask);

    private static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), Application.ProductName);
        var root = XdgDataHome() ?? Path.Combine(HomeFolder(), ".local", "share");
        return Path.Combine(root, Application.ProductName);
    }

    // The base-directory convention ignores a relative path.
    private static string? XdgDataHome() =>
        Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg : null;

    private static string HomeFolder() =>
        Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
