using System.Collections.Concurrent;

namespace Splotchjar.Backend.Titles;

/// <summary>One title the server serves: its id, the country it gives new players, and its title data (key to text).</summary>
public sealed class TitleSeed(string titleId, string? defaultCountry, IEnumerable<KeyValuePair<string, string>>? titleData = null)
{
    public string TitleId { get; } = titleId;

    public string? DefaultCountry { get; } = defaultCountry;

    /// <summary>The title data; operators (and tests) may change it while the server runs. Any thread.</summary>
    public ConcurrentDictionary<string, string> TitleData { get; } = new(titleData ?? [], StringComparer.Ordinal);
}
