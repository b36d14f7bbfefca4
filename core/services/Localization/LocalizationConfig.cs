namespace Lumenkit.Core;

/// <summary>The localisation module's settings.</summary>
public class LocalizationConfig : ModuleConfig
{
    /// <summary>The language whose texts stand in for missing ones.</summary>
    public LanguageId defaultLanguage = LanguageId.English;

    /// <summary>The languages offered to the player, in display order.</summary>
    public Language[] availableLanguages = Array.Empty<Language>();

    /// <summary>When set, the first start chooses English instead of the device's language.</summary>
    public bool onlyEnglish = true;
}
