using Engine.Testing;

namespace Lumenkit.Core.Tests;

/// <summary>
/// The feature folders of the foundation are layers: promises (with the main-thread dispatcher)
/// at the bottom, then app, services, ui, each using only the folders before it. The reflection
/// wrapper in dynamic stands beside promises, on its own, and nothing else uses it.
/// </summary>
public class FolderOrderTests
{
    private static readonly Dictionary<string, string[]> Order = new()
    {
        ["promises"] = [],
        ["dynamic"] = [],
        ["app"] = ["promises"],
        ["services"] = ["promises", "app"],
        ["ui"] = ["promises", "app", "services"],
        // The root holds what the foundation registers at every boot, above every folder.
        [""] = ["promises", "app", "services", "ui"],
    };

    [Fact]
    public void Each_folder_uses_only_the_folders_before_it()
    {
        var root = Path.Combine(FolderOrder.RepositoryRoot(), "core");
        var violations = FolderOrder.Violations(root, "Lumenkit.Core", Order, "Lumenkit.Core");
        Assert.True(violations.Count == 0, string.Join('\n', violations));
    }
}
