namespace Lumenkit.Core.Windows;

/// <summary>Texts of the stock windows by localisation key; the key itself while there is no localisation module.</summary>
internal static class LocalizedTexts
{
    public static string Get(string key) => App.Core?.Local?.GetText(key) ?? key;
}
