/*
 * Compares the levels declared in GameLevels.All with the files that repeat them: the loop
 * configuration, the asset catalogue, the Solutions folder and the localization sheet. The first
 * two tests read the repository's content folder and collect the disagreements before asserting,
 * so one run names them all. The last test damages a temporary copy of the loop and catalogue
 * files and expects LevelLists.Write to restore their exact text, leaving the repository's files
 * alone.
 */
using Newtonsoft.Json.Linq;

namespace Quillmoor.Splotchjar.Tests.Content;

/// <summary>
/// A level is declared once, in the game's level list; the loop's list, the catalogue's stored
/// inputs and the input files follow it, and a disagreement names the level.
/// </summary>
public sealed class LevelListTests
{
    private static string Content => LevelLists.RepositoryContent(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The repository's content folder was not found.");

    [Fact]
    public void The_loop_the_catalogue_and_the_stored_inputs_list_the_declared_levels_in_order()
    {
        var declared = GameLevels.All;
        var loop = JObject.Parse(File.ReadAllText(Path.Combine(Content, LevelLists.LoopConfigFile)))["levels"]!
            .Select(l => l.Value<string>("Path")).ToList();
        // Other catalogue entries are dropped by their address prefix; file order is kept because
        // the last assertion compares it.
        var catalogued = ((JArray)JObject.Parse(File.ReadAllText(Path.Combine(Content, LevelLists.CatalogueFile)))["entries"]!)
            .Select(e => e.Value<string>("address")!).Where(a => a.StartsWith("Solutions/", StringComparison.Ordinal)).ToList();
        // File names are turned into catalogue-style addresses, without the extension, so both
        // sides compare as equal strings. A set has no order, so stored inputs are checked for
        // presence only.
        var stored = Directory.GetFiles(Path.Combine(Content, "Solutions"), "*.json")
            .Select(f => "Solutions/" + Path.GetFileNameWithoutExtension(f)).ToHashSet();

        var problems = new List<string>();
        // Runs to the end of the longer list so that a surplus on either side is reported: with
        // five declared and six listed, index 5 says that the loop plays something where level
        // none is declared. A level missing from the middle shifts the later ones, so each of
        // those is reported as well.
        for (var i = 0; i < Math.Max(declared.Count, loop.Count); i++)
        {
            var level = i < declared.Count ? declared[i] : null;
            var listed = i < loop.Count ? loop[i] : null;
            if (level?.Address != listed)
                problems.Add($"the loop plays {listed ?? "nothing"} where level {level?.Number.ToString() ?? "none"} is declared ({level?.Address ?? "none"})");
        }
        foreach (var level in declared)
        {
            if (!catalogued.Contains(level.SolutionAddress))
                problems.Add($"level {level.Number}'s stored input {level.SolutionAddress} is not in the catalogue");
            if (!stored.Contains(level.SolutionAddress))
                problems.Add($"level {level.Number} has no stored input ({level.SolutionAddress}.json)");
        }
        // The opposite direction: an input left behind by a removed level. Distinct reports an
        // address found in both places once.
        foreach (var input in stored.Concat(catalogued).Distinct())
            if (declared.All(l => l.SolutionAddress != input))
                problems.Add($"{input} belongs to no declared level");

        Assert.Empty(problems);
        // The membership checks above would accept swapped or repeated catalogue entries; this
        // comparison by position does not.
        Assert.Equal(declared.Select(l => l.SolutionAddress), catalogued);
    }

    [Fact]
    public void Every_declared_level_has_its_name_in_every_language()
    {
        // Each row is one tab-separated string. The first row is the header, and its cell count,
        // key column included, is the width required of each level's row.
        var sheet = JObject.Parse(File.ReadAllText(Path.Combine(Content, "Localization", "Main.json")))["downloadedSheet"]!
            .Select(row => row.Value<string>()!.Split('\t')).ToList();
        var languages = sheet[0].Length;

        // A title fails when its key has no row, when the row's width differs from the header's,
        // or when a cell after the key is blank. With a header of four cells, a row of three fails
        // even if all three are filled.
        var missing = GameLevels.All
            .Where(level => sheet.FirstOrDefault(row => row[0] == level.TitleKey) is not { } row
                || row.Length != languages || row.Skip(1).Any(string.IsNullOrWhiteSpace))
            .Select(level => $"level {level.Number} ({level.TitleKey})").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Writing_the_lists_brings_back_a_level_dropped_from_both_and_leaves_the_rest_untouched()
    {
        var copy = Directory.CreateTempSubdirectory("level-lists").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(copy, "Configs"));
            var loopFile = Path.Combine(copy, LevelLists.LoopConfigFile);
            var catalogueFile = Path.Combine(copy, LevelLists.CatalogueFile);
            var loop = File.ReadAllText(Path.Combine(Content, LevelLists.LoopConfigFile));
            var catalogue = File.ReadAllText(Path.Combine(Content, LevelLists.CatalogueFile));
            // Run on undamaged copies first, Write must report no change; otherwise the true
            // result further down would not prove that it noticed the dropped level.
            Assert.False(LevelLists.Write(WriteCopy(loop, catalogue)), "the repository's lists are not the ones the levels give");

            // Index 1 is used for both the declared level and the loop entry, so the two lists
            // must agree in order for the same level to be dropped from both.
            var second = GameLevels.All[1];
            var config = JObject.Parse(loop);
            ((JArray)config["levels"]!).RemoveAt(1);
            File.WriteAllText(loopFile, config.ToString());
            // Cuts by line, which relies on a catalogue entry taking one line. The quotes around
            // the address keep one ending in 1 from also matching one ending in 10.
            File.WriteAllText(catalogueFile, string.Join('\n', catalogue.Split('\n').Where(l => !l.Contains('"' + second.SolutionAddress + '"', StringComparison.Ordinal))));

            Assert.True(LevelLists.Write(copy));
            Assert.Equal(loop, File.ReadAllText(loopFile));
            Assert.Equal(catalogue, File.ReadAllText(catalogueFile));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }

        string WriteCopy(string loopText, string catalogueText)
        {
            File.WriteAllText(Path.Combine(copy, LevelLists.LoopConfigFile), loopText);
            File.WriteAllText(Path.Combine(copy, LevelLists.CatalogueFile), catalogueText);
            return copy;
        }
    }
}
