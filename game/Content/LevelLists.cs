using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The content lists that name the levels, written from <see cref="GameLevels.All"/>, the one place
/// a level is declared: the game loop's level list and the catalogue's entries for the stored
/// winning inputs. <c>./run.sh --write-level-lists</c> runs it after a level is added or removed.
/// </summary>
public static class LevelLists
{
    public const string LoopConfigFile = "Configs/HyperCasualConfig.json";
    public const string CatalogueFile = "catalogue.json";

    private const string SolutionPrefix = "Solutions/";
    private const string SolutionType = "Quillmoor.Splotchjar.LevelSolution, Quillmoor.Splotchjar";

    /// <summary>The repository's content folder at or above <paramref name="folder"/> (not the copy beside the built game), or null.</summary>
    public static string? RepositoryContent(string folder)
    {
        for (var at = new DirectoryInfo(folder); at is not null; at = at.Parent)
            if (File.Exists(Path.Combine(at.FullName, "content", CatalogueFile)) && Directory.Exists(Path.Combine(at.FullName, "game")))
                return Path.Combine(at.FullName, "content");
        return null;
    }

    /// <summary>Rewrites both lists below <paramref name="contentRoot"/>; true when either changed.</summary>
    public static bool Write(string contentRoot)
    {
        var loopChanged = WriteLoopConfig(Path.Combine(contentRoot, LoopConfigFile));
        var catalogueChanged = WriteCatalogue(Path.Combine(contentRoot, CatalogueFile));
        return loopChanged || catalogueChanged;
    }

    private static bool WriteLoopConfig(string path)
    {
        var before = File.ReadAllText(path);
        var config = JObject.Parse(before);
        config["levels"] = new JArray(GameLevels.All.Select(level => new JObject { ["Path"] = level.Address }));
        var after = config.ToString(Formatting.Indented) + "\n";
        return Replace(path, before, after);
    }

    // The catalogue keeps one entry a line: only the stored inputs' lines are written again, in
    // place of the old ones, so the rest of the index stays as it is.
    private static bool WriteCatalogue(string path)
    {
        var before = File.ReadAllText(path);
        var lines = before.Split('\n').ToList();
        var first = lines.FindIndex(IsSolutionLine);
        if (first < 0)
            first = lines.FindLastIndex(l => l.TrimStart().StartsWith("{ \"address\"", StringComparison.Ordinal)) + 1;
        lines.RemoveAll(IsSolutionLine);
        var entries = GameLevels.All.Select(level =>
            $"    {{ \"address\": \"{level.SolutionAddress}\", \"type\": \"{SolutionType}\", \"labels\": [ \"Prewarm\" ] }},");
        lines.InsertRange(first, entries);
        var after = string.Join('\n', lines);
        // The index must stay readable: a last entry must not end in a comma.
        JObject.Parse(after);
        return Replace(path, before, after);
    }

    private static bool IsSolutionLine(string line) =>
        line.Contains("\"address\": \"" + SolutionPrefix, StringComparison.Ordinal);

    private static bool Replace(string path, string before, string after)
    {
        if (before == after)
            return false;
        File.WriteAllText(path, after, new UTF8Encoding(false));
        return true;
    }
}
