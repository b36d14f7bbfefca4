using Engine.Assets;

namespace Quillmoor.Core.Tests.Support;

/// <summary>A content folder of a test's own: asset files with their index entries, in the order written.</summary>
public sealed class ContentFolder
{
    private readonly List<(string Address, string? Type, string[] Labels)> entries = new();

    public ContentFolder(string root)
    {
        Root = root;
        Directory.CreateDirectory(root);
        WriteIndex();
    }

    public string Root { get; }

    /// <summary>Writes a JSON asset and its index entry.</summary>
    public void Write(string address, string json, Type? type = null, params string[] labels)
    {
        var path = Path.Combine(Root, address + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        Index(address, type, labels);
    }

    /// <summary>An index entry only: for templates that code registers under the address.</summary>
    public void Index(string address, Type? type = null, params string[] labels)
    {
        entries.RemoveAll(e => e.Address == address);
        entries.Add((address, type is null ? null : type.FullName + ", " + type.Assembly.GetName().Name, labels));
        WriteIndex();
    }

    /// <summary>Deletes an asset file and its index entry.</summary>
    public void Remove(string address)
    {
        File.Delete(Path.Combine(Root, address + ".json"));
        entries.RemoveAll(e => e.Address == address);
        WriteIndex();
    }

    private void WriteIndex()
    {
        var text = string.Join(",\n", entries.Select(e =>
            "{ \"address\": \"" + e.Address + "\"" +
            (e.Type is null ? "" : ", \"type\": \"" + e.Type + "\"") +
            ", \"labels\": [" + string.Join(", ", e.Labels.Select(l => "\"" + l + "\"")) + "] }"));
        File.WriteAllText(Path.Combine(Root, "catalogue.json"), "{ \"entries\": [\n" + text + "\n] }");
        AssetCatalogue.ContentRoot = Root;
    }
}
