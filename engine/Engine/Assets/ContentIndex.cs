using Newtonsoft.Json.Linq;

namespace Engine.Assets;

/// <summary>
/// The contents of one <c>content/</c> folder: every file by its address (path below the folder
/// without the extension, "/" between folders), and the index file <c>catalogue.json</c>, which
/// gives labels and configuration types:
/// <code>
/// { "entries": [
///     { "address": "Configs/BootConfig", "type": "Lumenkit.Core.BootConfig, Lumenkit.Core", "labels": [ "Prewarm" ] },
///     { "address": "Windows/PopUpWindow", "labels": [ "Window" ] } ] }
/// </code>
/// The order of the entries is the order of the assets under each label. An entry may name a file,
/// or a template or scene that code registers under that address.
/// </summary>
internal sealed class ContentIndex
{
    public const string IndexFileName = "catalogue.json";

    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);

    private ContentIndex(string root) => Root = root;

    public string Root { get; }

    /// <summary>The index entries in file order.</summary>
    public List<IndexEntry> Entries { get; } = new();

    public Dictionary<string, IndexEntry> EntriesByAddress { get; } = new(StringComparer.Ordinal);

    public static ContentIndex Read(string root)
    {
        var index = new ContentIndex(root);
        index.ScanFiles();
        var path = Path.Combine(root, IndexFileName);
        if (File.Exists(path))
            index.ReadEntries(path);
        return index;
    }

    /// <summary>The file of an address; throws for an address two files share.</summary>
    public string? FindFile(string address)
    {
        if (ambiguous.Contains(address))
            throw new AssetLoadException($"Address '{address}' names more than one file in {Root}.");
        return files.TryGetValue(address, out var path) ? path : null;
    }

    private void ScanFiles()
    {
        var all = Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(Root, p).Replace('\\', '/'))
            .Where(p => p != IndexFileName && !Path.GetFileName(p).StartsWith('.'))
            .OrderBy(p => p, StringComparer.Ordinal);
        foreach (var relative in all)
        {
            var extension = Path.GetExtension(relative);
            var address = relative[..^extension.Length];
            if (!files.TryAdd(address, Path.Combine(Root, relative)))
                ambiguous.Add(address);
        }
    }

    private void ReadEntries(string path)
    {
        JObject document;
        try
        {
            document = JObject.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or IOException)
        {
            throw new AssetLoadException($"The catalogue index {path} cannot be read: {e.Message}", e);
        }
        if (document["entries"] is not JArray entries)
            throw new AssetLoadException($"The catalogue index {path} has no \"entries\" list.");
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i] is not JObject item || item["address"]?.Type != JTokenType.String)
                throw new AssetLoadException($"Entry {i} of the catalogue index {path} has no \"address\".");
            var address = (string)item["address"]!;
            if (!AssetAddress.IsValid(address))
                throw new AssetLoadException($"Entry {i} of the catalogue index {path} has a bad address '{address}'.");
            var labels = item["labels"] is JArray list
                ? list.Select(l => l.Type == JTokenType.String ? (string)l! : throw new AssetLoadException($"Entry '{address}' has a label that is not text."))
                    .Distinct(StringComparer.Ordinal).ToArray()
                : Array.Empty<string>();
            var type = item["type"]?.Type == JTokenType.String ? (string?)item["type"] : null;
            var entry = new IndexEntry(address, type, labels);
            if (!EntriesByAddress.TryAdd(address, entry))
                throw new AssetLoadException($"The catalogue index {path} lists '{address}' twice.");
            Entries.Add(entry);
        }
    }

    internal sealed record IndexEntry(string Address, string? TypeName, IReadOnlyList<string> Labels);
}

/// <summary>Checks on address text, which may come from saved or downloaded data.</summary>
internal static class AssetAddress
{
    /// <summary>A relative path of plain names joined by "/": no "..", no rooted or empty parts, no backslashes.</summary>
    public static bool IsValid(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Contains('\\') || address.Contains(':') || address.Contains('\0'))
            return false;
        foreach (var part in address.Split('/'))
            if (part.Length == 0 || part == "." || part == "..")
                return false;
        return true;
    }

    /// <summary>The last part of an address: the asset's name.</summary>
    public static string NameOf(string address)
    {
        var slash = address.LastIndexOf('/');
        return slash < 0 ? address : address[(slash + 1)..];
    }
}
