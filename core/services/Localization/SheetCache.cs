using Engine.Platform;

namespace Lumenkit.Core;

/// <summary>
/// The last good download of a sheet, kept as a file in the persistent data folder so that the
/// next start can read it without the network.
/// </summary>
internal static class SheetCache
{
    private static readonly char[] forbidden = Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\' }).Distinct().ToArray();

    /// <summary>
    /// The cache file of the sheet asset named <paramref name="sheetName"/>: its name, "_sheet."
    /// and the extension in lower case. Null when the name could lead out of the data folder or
    /// cannot stand in a file name (empty, a separator, a character the file system refuses).
    /// </summary>
    public static string? PathFor(string? sheetName, SheetExtension extension)
    {
        if (string.IsNullOrWhiteSpace(sheetName) || sheetName.IndexOfAny(forbidden) >= 0)
            return null;
        var fileName = sheetName + "_sheet." + extension.ToString().ToLowerInvariant();
        try
        {
            return DataPaths.PersistentFile(fileName);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The file's rows (split at any line break), or null when there is no file.</summary>
    public static string[]? Read(string path) => File.Exists(path) ? File.ReadAllLines(path) : null;

    /// <summary>
    /// Makes <paramref name="text"/> the whole content of <paramref name="path"/>. The text goes to
    /// a temporary file beside it first, which is then moved over the old one, so a crash or a full
    /// disk leaves either the old cache or the new one, never half of one.
    /// </summary>
    /// <exception cref="IOException">The file could not be written; the old one is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void Replace(string path, string text)
    {
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }
}
