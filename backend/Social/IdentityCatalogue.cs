using System.Text.Json;
using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Social;

/// <summary>
/// The seeded test identities of the stand-in identity provider, read from <c>Identities.json</c> in
/// the seed folder: <c>[{ "id": "...", "name": "...", "friends": ["..."] }]</c>. No social network is
/// contacted: these identities, and the ones installs make for themselves, are all there is.
/// </summary>
public static class IdentityCatalogue
{
    public const string FileName = "Identities.json";

    /// <summary>The identities of <paramref name="seedFolder"/>; none when the file is missing. A bad file is reported and left out.</summary>
    public static IReadOnlyList<SocialIdentity> Load(string? seedFolder, Action<string>? warn = null)
    {
        var file = seedFolder is null ? null : Path.Combine(seedFolder, FileName);
        if (file is null || !File.Exists(file))
            return [];
        try
        {
            var list = JsonNode.Parse(File.ReadAllText(file)) as JsonArray ?? throw new JsonException("the file must hold a list");
            var identities = new List<SocialIdentity>(list.Count);
            foreach (var item in list)
            {
                var id = (string?)item?["id"] ?? throw new JsonException("an identity has no id");
                if (!IdentityProvider.IsIdentityId(id))
                    throw new JsonException("the identity id " + id + " holds characters other than letters, digits, '-' and '_'");
                var friends = (item!["friends"] as JsonArray)?.Select(f => (string?)f).OfType<string>().ToList() ?? [];
                identities.Add(new SocialIdentity(id, (string?)item["name"] ?? id, friends));
            }
            return identities;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            warn?.Invoke("Identity file " + file + " cannot be read (" + e.Message + "); no test identities are served.");
            return [];
        }
    }
}
