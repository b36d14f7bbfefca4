using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Splotchjar.Backend.Titles;

/// <summary>
/// The titles of the server, read at every start from the seed folder: one file
/// <c>Titles/{titleId}.json</c> per title, <c>{ "defaultCountry": "US", "titleData": { "Key": value } }</c>.
/// A title-data value that is an object or a list is kept as its JSON text, a string as it stands.
/// </summary>
public sealed partial class TitleCatalogue
{
    private readonly Dictionary<string, TitleSeed> titles;

    private TitleCatalogue(Dictionary<string, TitleSeed> titles) => this.titles = titles;

    /// <summary>The ids of the titles, in name order.</summary>
    public IEnumerable<string> TitleIds => titles.Keys.Order(StringComparer.Ordinal);

    /// <summary>A catalogue of the given titles (for tests and servers without a seed folder).</summary>
    public static TitleCatalogue Of(params TitleSeed[] seeds) =>
        new(seeds.ToDictionary(s => s.TitleId, StringComparer.OrdinalIgnoreCase));

    /// <summary>
    /// Reads every title file under <paramref name="seedFolder"/>. A file that cannot be read is
    /// reported through <paramref name="warn"/> and left out; the other titles are still served.
    /// </summary>
    public static TitleCatalogue Load(string? seedFolder, Action<string>? warn = null)
    {
        var titles = new Dictionary<string, TitleSeed>(StringComparer.OrdinalIgnoreCase);
        var folder = seedFolder is null ? null : System.IO.Path.Combine(seedFolder, "Titles");
        if (folder is null || !Directory.Exists(folder))
            return new TitleCatalogue(titles);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var id = System.IO.Path.GetFileNameWithoutExtension(file);
            if (!IsTitleId(id))
            {
                warn?.Invoke("Title file " + file + " is not named after a title id; it is left out.");
                continue;
            }
            try
            {
                titles[id] = Read(id, File.ReadAllText(file));
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidDataException)
            {
                warn?.Invoke("Title file " + file + " cannot be read: " + e.Message);
            }
        }
        return new TitleCatalogue(titles);
    }

    /// <summary>True for 1 to 32 letters, digits, '-' or '_'.</summary>
    public static bool IsTitleId(string? id) => id is not null && TitleIdPattern().IsMatch(id);

    public TitleSeed? Find(string titleId) => titles.GetValueOrDefault(titleId);

    private static TitleSeed Read(string id, string json)
    {
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 64, CommentHandling = JsonCommentHandling.Skip })
            as JsonObject ?? throw new InvalidDataException("a title file holds one JSON object");
        string? country = null;
        if (root["defaultCountry"] is { } countryNode)
            country = countryNode.GetValueKind() == JsonValueKind.String ? countryNode.GetValue<string>() : throw new InvalidDataException("defaultCountry must be a string");
        var data = new List<KeyValuePair<string, string>>();
        if (root["titleData"] is JsonObject entries)
        {
            foreach (var (key, value) in entries)
            {
                if (value is null)
                    continue;
                data.Add(new(key, value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString()));
            }
        }
        return new TitleSeed(id, string.IsNullOrEmpty(country) ? null : country, data);
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,32}$")]
    private static partial Regex TitleIdPattern();
}
