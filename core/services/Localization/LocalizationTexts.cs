namespace Lumenkit.Core;

/// <summary>
/// The texts of every language, key by key, as the sheets filled them. A language is present
/// only when some row reached its column; a text is never empty and, once there, never replaced.
/// </summary>
internal sealed class LocalizationTexts
{
    private readonly Dictionary<LanguageId, Dictionary<string, string>> byLanguage = new();

    public bool HasLanguage(LanguageId language) => byLanguage.ContainsKey(language);

    public bool TryGet(LanguageId language, string key, out string text)
    {
        if (byLanguage.TryGetValue(language, out var texts) && texts.TryGetValue(key, out text!))
            return true;
        text = "";
        return false;
    }

    /// <summary>The texts of <paramref name="language"/>, made empty when it has none yet.</summary>
    public Dictionary<string, string> For(LanguageId language)
    {
        if (!byLanguage.TryGetValue(language, out var texts))
            byLanguage[language] = texts = new Dictionary<string, string>(StringComparer.Ordinal);
        return texts;
    }
}
