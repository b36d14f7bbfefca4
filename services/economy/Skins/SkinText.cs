using System.Globalization;
using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>The localised texts of the skin features; the key itself when no localisation is running.</summary>
internal static class SkinText
{
    public static string Get(string key) => LocalText.Get(key);

    public static string Get(string key, params object?[] args) =>
        ModuleLookup.Optional<ILocalizationManager>() is { } local ? local.GetText(key, args) : string.Format(CultureInfo.CurrentCulture, key, args);

    /// <summary>No skin named: an absent or empty link.</summary>
    public static bool IsNone(SkinLink? skin) => skin is null || skin.IsEmpty;
}
