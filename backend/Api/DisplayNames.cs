using System.Globalization;
using System.Text;

namespace Splotchjar.Backend.Api;

/// <summary>
/// Display names as players see them. Format characters (zero-width spaces and joiners, soft
/// hyphens, byte-order marks, tags) show nothing, so they are dropped; and names are told apart by
/// their compatibility form (NFKC) in capitals, so a full-width or otherwise restyled spelling of a
/// taken name is that name.
/// </summary>
internal static class DisplayNames
{
    /// <summary><paramref name="name"/> without its format characters and its surrounding blanks.</summary>
    public static string Clean(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        StringBuilder? kept = null;
        var at = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format)
            {
                kept ??= new StringBuilder(name.Length).Append(name, 0, at);
            }
            else if (kept is not null)
            {
                kept.Append(rune.ToString());
            }
            at += rune.Utf16SequenceLength;
        }
        return (kept?.ToString() ?? name).Trim();
    }

    /// <summary>What two names are compared by: the cleaned name's compatibility form in capitals, without control characters.</summary>
    public static string KeyOf(string name)
    {
        var folded = Clean(name).Normalize(NormalizationForm.FormKC).ToUpperInvariant();
        return folded.Any(char.IsControl) ? new string(folded.Where(c => !char.IsControl(c)).ToArray()) : folded;
    }
}
