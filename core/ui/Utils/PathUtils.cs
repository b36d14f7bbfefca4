using Engine.Assets;

namespace Lumenkit.Core;

/// <summary>Paths of the project's content.</summary>
public static class PathUtils
{
    /// <summary>The folder name a project-relative path starts with.</summary>
    public const string RootName = "Assets";

    /// <summary>
    /// A path inside the content folder as a project-relative one ("Assets/Sprites/coin.png"); a path
    /// outside it comes back unchanged, a missing one as the empty text.
    /// </summary>
    public static string ToRelativePath(string? absolutePath) => ToRelativePath(absolutePath, AssetCatalogue.ContentRoot);

    /// <inheritdoc cref="ToRelativePath(string?)"/>
    public static string ToRelativePath(string? absolutePath, string? dataFolder)
    {
        if (string.IsNullOrEmpty(absolutePath))
            return string.Empty;
        if (string.IsNullOrEmpty(dataFolder))
            return absolutePath;
        string full, folder;
        try
        {
            full = Path.GetFullPath(absolutePath);
            folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return absolutePath;
        }
        // Only the folder itself and what lies below it: a sibling whose name merely begins the same is outside.
        if (!full.StartsWith(folder, StringComparison.Ordinal)
            || (full.Length > folder.Length && full[folder.Length] != Path.DirectorySeparatorChar && full[folder.Length] != Path.AltDirectorySeparatorChar))
            return absolutePath;
        return RootName + full.Substring(folder.Length);
    }
}
