/*
 * Pulls the back-quoted paths out of CONTRIBUTING.md and checks that each exists as a file or
 * folder under the repository root.
 */
using System.Text.RegularExpressions;

namespace Quillmoor.Splotchjar.Tests.Content;

/// <summary>The recipes for newcomers name real files: a path that moves or goes away fails here.</summary>
public sealed partial class ContributingTests
{
    /// <summary>
    /// Keeps only paths that begin with a folder of the repository, so quoted text such as
    /// `text/plain` is not taken for a path.
    /// </summary>
    private static readonly string[] TopFolders = { "app", "backend", "bench", "content", "core", "engine", "game", "platform", "services", "tests" };

    /// <summary>
    /// Captures lower-case letters, a slash and then anything but spaces or back quotes, so a
    /// quoted command with a space in it is not matched.
    /// </summary>
    [GeneratedRegex("`([a-z]+/[^`\\s]*)`")]
    private static partial Regex QuotedPath();

    [Fact]
    public void Every_path_the_recipes_name_exists()
    {
        var root = Directory.GetParent(LevelLists.RepositoryContent(AppContext.BaseDirectory)!)!.FullName;
        var recipes = File.ReadAllText(Path.Combine(root, "CONTRIBUTING.md"));

        var named = QuotedPath().Matches(recipes).Select(m => m.Groups[1].Value)
            .Where(p => TopFolders.Contains(p.Split('/')[0]))
            .Distinct().ToList();
        var missing = named.Where(p => !File.Exists(Path.Combine(root, p)) && !Directory.Exists(Path.Combine(root, p))).ToList();

        Assert.Empty(missing);
        // Guards against a pattern that no longer matches, which would leave the missing list
        // empty.
        Assert.True(named.Count > 10, "the recipes name hardly any file: " + string.Join(", ", named));
    }
}
