namespace Lumenkit.Core;

/// <summary>
/// Texts by localisation key for code with no set-up of its own (static helpers, plain data
/// classes, list elements filled again and again): the key itself stands in while there is no
/// localisation module. The module is built in, so a player's build always has it; small test
/// apps do not, and a raw key on screen is what the window text test looks for.
/// </summary>
public static class LocalText
{
    /// <summary>The text of <paramref name="key"/> in the current language, or the key.</summary>
    public static string Get(string key) => App.Core?.Local?.GetText(key) ?? key;

    /// <summary>The text of <paramref name="key"/> with its format arguments, or the key.</summary>
    public static string Get(string key, params object?[]? args) => App.Core?.Local?.GetText(key, args) ?? key;
}
