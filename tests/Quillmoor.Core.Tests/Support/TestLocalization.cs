/*
 * Looks texts up in a static dictionary that tests fill, and falls back to the key itself, so a
 * missing text never fails. English is the only language.
 */
using System.Globalization;
using Engine.Graphics;
using Lumenkit.Core;

namespace Quillmoor.Core.Tests.Support;

/// <summary>A localisation of a few texts the test sets; any other key reads as itself.</summary>
public sealed class TestLocalization : Module, ILocalizationManager
{
    public static Dictionary<string, string> Texts { get; } = new();

    public LanguageId CurrentLanguage => LanguageId.English;

    public event Action OnLanguageChanged = static () => { };

    public IEnumerable<LanguageId> GetAvailableLanguages() => new[] { LanguageId.English };

    public string GetText(string key) => Texts.TryGetValue(key, out var text) ? text : key;

    /// <summary>
    /// With arguments the text is a format string: "Got {0}" with 5 gives "Got 5". Without them
    /// braces are left as they are.
    /// </summary>
    public string GetText(string key, params object?[]? args) => args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, GetText(key), args) : GetText(key);

    /// <summary>
    /// Raises the event but ignores the argument, so CurrentLanguage stays English.
    /// </summary>
    public void SetLanguage(LanguageId language) => OnLanguageChanged();

    public Sprite? GetLanguageIcon(LanguageId language) => null;
}
