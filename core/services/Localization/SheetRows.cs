namespace Lumenkit.Core;

/// <summary>Turns a sheet's text into its rows.</summary>
internal static class SheetRows
{
    /// <summary>
    /// The lines of <paramref name="text"/>, split at any line break (CR, LF or CR LF) with the
    /// breaks removed, the way a text file's lines are read: a sheet published with Windows line
    /// ends reads the same whether it came from the network or from the cache file.
    /// </summary>
    public static string[] Split(string text)
    {
        var rows = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line)
            rows.Add(line);
        return rows.ToArray();
    }
}
