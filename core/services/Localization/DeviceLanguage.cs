/*
 * Translates between .NET cultures and LanguageId values in both directions. Of turns a culture
 * into a language by checking its parent chain for Chinese and then looking up its two-letter code
 * in byIsoCode; Current applies it to the UI culture. CultureOf goes the other way through
 * FindCulture, which searches the same table by value, and remembers each answer in cultures;
 * NativeName builds on it. A language missing from the table therefore fails both ways, except
 * Chinese, which both directions handle in code.
 */
using System.Globalization;

namespace Lumenkit.Core;

/// <summary>The language the device's user interface is set to, as a <see cref="LanguageId"/>.</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Several codes may share a language, and FindCulture takes the first match it enumerates, so
    /// "nb" stands before "nn" and "no", and "sr" before "hr" and "bs".
    /// </summary>
    private static readonly Dictionary<string, LanguageId> byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = LanguageId.Afrikaans,
        ["ar"] = LanguageId.Arabic,
        ["eu"] = LanguageId.Basque,
        ["be"] = LanguageId.Belarusian,
        ["bg"] = LanguageId.Bulgarian,
        ["ca"] = LanguageId.Catalan,
        ["cs"] = LanguageId.Czech,
        ["da"] = LanguageId.Danish,
        ["nl"] = LanguageId.Dutch,
        ["en"] = LanguageId.English,
        ["et"] = LanguageId.Estonian,
        ["fo"] = LanguageId.Faroese,
        ["fi"] = LanguageId.Finnish,
        ["fr"] = LanguageId.French,
        ["de"] = LanguageId.German,
        ["el"] = LanguageId.Greek,
        ["he"] = LanguageId.Hebrew,
        ["hu"] = LanguageId.Hungarian,
        ["is"] = LanguageId.Icelandic,
        ["id"] = LanguageId.Indonesian,
        ["it"] = LanguageId.Italian,
        ["ja"] = LanguageId.Japanese,
        ["ko"] = LanguageId.Korean,
        ["lv"] = LanguageId.Latvian,
        ["lt"] = LanguageId.Lithuanian,
        ["nb"] = LanguageId.Norwegian,
        ["nn"] = LanguageId.Norwegian,
        ["no"] = LanguageId.Norwegian,
        ["pl"] = LanguageId.Polish,
        ["pt"] = LanguageId.Portuguese,
        ["ro"] = LanguageId.Romanian,
        ["ru"] = LanguageId.Russian,
        ["sr"] = LanguageId.SerboCroatian,
        ["hr"] = LanguageId.SerboCroatian,
        ["bs"] = LanguageId.SerboCroatian,
        ["sk"] = LanguageId.Slovak,
        ["sl"] = LanguageId.Slovenian,
        ["es"] = LanguageId.Spanish,
        ["sv"] = LanguageId.Swedish,
        ["th"] = LanguageId.Thai,
        ["tr"] = LanguageId.Turkish,
        ["uk"] = LanguageId.Ukrainian,
        ["vi"] = LanguageId.Vietnamese,
    };

    /// <summary>
    /// The culture of <paramref name="language"/> (its neutral culture, "de" for German), or the
    /// invariant culture for a language without one.
    /// </summary>
    public static CultureInfo CultureOf(LanguageId language)
    {
        // The lock covers lookup and insert together, because a Dictionary does not support reads
        // during a write.
        lock (cultures)
        {
            if (cultures.TryGetValue(language, out var known))
                return known;
            var found = FindCulture(language);
            // The invariant fall-back is stored too, so a failed search is not repeated.
            cultures[language] = found;
            return found;
        }
    }

    private static readonly Dictionary<LanguageId, CultureInfo> cultures = new();

    private static CultureInfo FindCulture(LanguageId language)
    {
        var name = language switch
        {
            LanguageId.ChineseSimplified => "zh-Hans",
            LanguageId.ChineseTraditional => "zh-Hant",
            LanguageId.Chinese => "zh",
            _ => byIsoCode.FirstOrDefault(p => p.Value == language).Key,
        };
        // Without a match FirstOrDefault yields a default pair, whose key is null.
        if (name is null)
            return CultureInfo.InvariantCulture;
        try
        {
            return CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>The language's name in its own words ("Deutsch", "Français"); the enum name where the culture has none.</summary>
    public static string NativeName(LanguageId language)
    {
        var culture = CultureOf(language);
        var name = culture.Equals(CultureInfo.InvariantCulture) ? "" : culture.NativeName;
        // The length check also protects name[0] below.
        if (name.Length == 0 || name.StartsWith("Invariant", StringComparison.Ordinal))
            return language.ToString();
        // Upper-casing follows the language's own rules: "français" becomes "Français", and a
        // Turkish "i" would become "İ".
        return char.ToUpper(name[0], culture) + name[1..];
    }

    /// <summary>The language of <see cref="CultureInfo.CurrentUICulture"/>; <see cref="LanguageId.Unknown"/> without a counterpart.</summary>
    public static LanguageId Current => Of(CultureInfo.CurrentUICulture);

    /// <summary>The language of <paramref name="culture"/>; Chinese splits by script, simplified or traditional.</summary>
    public static LanguageId Of(CultureInfo culture)
    {
        // Climbs from specific to neutral, so the script is met before plain "zh": zh-TW reaches
        // zh-Hant first and gives ChineseTraditional.
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            switch (c.Name)
            {
                case "zh-Hans":
                    return LanguageId.ChineseSimplified;
                case "zh-Hant":
                    return LanguageId.ChineseTraditional;
                case "zh":
                    return LanguageId.Chinese;
            }
        }

        // Uses the culture passed in, not the loop variable, which is invariant by now: de-AT has
        // the code "de" and gives German.
        return byIsoCode.TryGetValue(culture.TwoLetterISOLanguageName, out var language) ? language : LanguageId.Unknown;
    }
}
