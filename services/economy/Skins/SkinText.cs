using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>The localised texts of the skin features; the key itself when no localisation is running.</summary>
internal static class SkinText
{
    public static string Get(string key) => App.Core?.Local?.GetText(key) ?? key;

    public static string Get(string key, params object?[] args) =>
        App.Core?.Local is { } local ? local.GetText(key, args) : string.Format(key, args);

    /// <summary>No skin named: an absent or empty link.</summary>
    public static bool IsNone(SkinLink? skin) => skin is null || skin.IsEmpty;
}
