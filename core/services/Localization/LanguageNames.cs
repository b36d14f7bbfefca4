namespace Lumenkit.Core;

/// <summary>
/// Language names as sheet headers write them. Only a declared name counts, in its exact case:
/// <see cref="Enum.TryParse{TEnum}(string, out TEnum)"/> would also take "10" or "English, French".
/// </summary>
internal static class LanguageNames
{
    private static readonly Dictionary<string, LanguageId> byName = Enum.GetValues<LanguageId>()
        .ToDictionary(static id => id.ToString(), StringComparer.Ordinal);

    /// <summary>The language named by <paramref name="name"/>, white space around it ignored.</summary>
    public static bool TryParse(string? name, out LanguageId language)
    {
        if (name is not null && byName.TryGetValue(name.Trim(), out language))
            return true;
        language = default;
        return false;
    }
}
