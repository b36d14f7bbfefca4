namespace Engine.Platform;

/// <summary>
/// Where the application keeps its files: the persistent data folder, named by <c>--data-dir</c>
/// or the user's data folder for the product (<c>~/.local/share/&lt;ProductName&gt;</c> on Linux).
/// Hosts set it at every boot.
/// </summary>
public static class DataPaths
{
    private static string? configured;

    /// <summary>The persistent data folder, made when first asked for.</summary>
    public static string PersistentDataFolder
    {
        get
        {
            var folder = configured ?? DefaultFolder();
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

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

    private static string DefaultFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, Application.ProductName);
    }
}
