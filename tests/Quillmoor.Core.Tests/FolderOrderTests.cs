using Engine.Testing;

namespace Quillmoor.Core.Tests;

/// <summary>
/// The feature folders of the service layer are layers: notifications, ads, economy, idle, frame,
/// online, analytics, each using only the folders before it. Where a lower folder needs a higher
/// one, it declares the small interface it needs and the higher folder implements it.
/// </summary>
public class FolderOrderTests
{
    private static readonly string[] Line = ["notifications", "ads", "economy", "idle", "frame", "online", "analytics"];

    [Fact]
    public void Each_folder_uses_only_the_folders_before_it()
    {
        var order = Line.Select((folder, i) => (folder, before: Line[..i])).ToDictionary(p => p.folder, p => p.before);
        // The root holds the layer's saved records, one list above every folder.
        order[""] = Line;
        var root = Path.Combine(FolderOrder.RepositoryRoot(), "services");
        var violations = FolderOrder.Violations(root, "Quillmoor.Core", order, "Quillmoor.Core");
        Assert.True(violations.Count == 0, string.Join('\n', violations));
    }
}
