using Engine.Graphics;

namespace Lumenkit.Core;

/// <summary>
/// Localised texts by key; a built-in module. A text missing in the current language comes from
/// the default language, else the trimmed key itself is shown.
/// </summary>
[BuiltInModule]
[ModuleGroup(ModuleGroups.Core)]
public interface ILocalizationManager : IModule
{
    /// <summary>The languages offered to the player, in display order.</summary>
    IEnumerable<LanguageId> GetAvailableLanguages();

    LanguageId CurrentLanguage { get; }

    /// <summary>The text of <paramref name="key"/> in the current language, with the fall-back.</summary>
    string GetText(string key);

    /// <summary>The text of <paramref name="key"/> with its "{0}", "{1}" ... replaced by <paramref name="args"/>.</summary>
    string GetText(string key, params object?[]? args);

    /// <summary>Raised after every <see cref="SetLanguage"/>, so that visible texts can be set again.</summary>
    event Action OnLanguageChanged;

    /// <summary>Makes <paramref name="language"/> current, raises <see cref="OnLanguageChanged"/> and keeps the choice in the save.</summary>
    void SetLanguage(LanguageId language);

    /// <summary>The icon the language selector shows for <paramref name="language"/>; null when it is not offered.</summary>
    Sprite? GetLanguageIcon(LanguageId language);
}
