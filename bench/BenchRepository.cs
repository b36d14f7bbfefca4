namespace Splotchjar.Bench;

/// <summary>The checkout the benchmarks were built from, for what they run as programs of their own.</summary>
internal static class BenchRepository
{
    /// <summary>The folder holding the solution above the benchmarks' own folder.</summary>
    public static string Root
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Splotchjar.slnx")))
                folder = folder.Parent;
            return folder?.FullName ?? throw new DirectoryNotFoundException("No repository above " + AppContext.BaseDirectory + ".");
        }
    }

    /// <summary>The path of <paramref name="parts"/> below the root, which must be there (built in Release).</summary>
    public static string BuiltFile(params string[] parts)
    {
        var path = Path.Combine([Root, .. parts]);
        return File.Exists(path) ? path : throw new FileNotFoundException("Build the solution first (Release).", path);
    }
}
