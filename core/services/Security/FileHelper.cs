namespace Lumenkit.Core;

/// <summary>Addresses of files packed inside the application package.</summary>
public static class FileHelper
{
    /// <summary>
    /// The address of <paramref name="fileName"/> in the assets folder of the Android package:
    /// "jar:file://" + the application's folder + "/!assets/" + the name.
    /// </summary>
    public static string GetStreamingAssetsPath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var dataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');
        return "jar:file://" + dataPath + "/!assets/" + fileName;
    }
}
