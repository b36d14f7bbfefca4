namespace Lumenkit.Core;

/// <summary>
/// Reads sheet rows into <see cref="LocalizationTexts"/>. The first row is the header: its first
/// cell heads the key column, every further cell names its column's language. Every further row
/// is a key followed by its texts. There is no quoting: every separator ends a cell.
/// </summary>
internal static class SheetParser
{
    private const char NoBreakSpace = '\u00A0';

    /// <summary>
    /// Adds the texts of <paramref name="rows"/> that <paramref name="texts"/> does not hold yet.
    /// <paramref name="logError"/> receives the messages about a bad sheet (none when null).
    /// </summary>
    /// <exception cref="FormatException">
    /// A row has more cells than the header. The rows before it are kept; the row itself adds
    /// nothing, since its cells no longer line up with the languages.
    /// </exception>
    public static void Parse(IReadOnlyList<string> rows, char separator, LocalizationTexts texts, Action<string>? logError)
    {
        if (rows.Count == 0)
        {
            logError?.Invoke("Invalid google sheet!");
            return;
        }

        var header = ReadHeader(rows[0], separator);
        for (var r = 1; r < rows.Count; r++)
        {
            var cells = SplitRow(rows[r], separator);
            if (cells.Length < 2)
                continue;
            if (cells.Length > header.Length)
                throw new FormatException($"Row {r + 1} has {cells.Length} cells, but the header has only {header.Length}.");

            var key = cells[0].Trim();
            if (key.Length == 0)
                continue;

            for (var c = 1; c < cells.Length; c++)
            {
                var column = header[c];
                if (column.Language is not { } language)
                {
                    logError?.Invoke("Cannot parse language " + column.Text);
                    continue;
                }

                var languageTexts = texts.For(language);
                if (cells[c].Length > 0)
                    languageTexts.TryAdd(key, cells[c]);
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="rows"/> look like a sheet at all: a header that names at least one
    /// language. An error page or a sign-in page served in place of the sheet does not.
    /// </summary>
    public static bool NamesALanguage(IReadOnlyList<string> rows, char separator)
    {
        if (rows.Count == 0)
            return false;
        var header = ReadHeader(rows[0], separator);
        for (var c = 1; c < header.Length; c++)
        {
            if (header[c].Language is not null)
                return true;
        }

        return false;
    }

    private static HeaderCell[] ReadHeader(string row, char separator)
    {
        var cells = SplitRow(row, separator);
        var header = new HeaderCell[cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            var text = cells[i].Replace(NoBreakSpace, ' ');
            header[i] = new HeaderCell(text, LanguageNames.TryParse(text, out var language) ? language : null);
        }

        return header;
    }

    // A carriage return left at the end of a row (a Windows line end cut at the line feed only)
    // belongs to the line break, not to the last column's text.
    private static string[] SplitRow(string row, char separator) => row.TrimEnd('\r').Split(separator);

    private readonly record struct HeaderCell(string Text, LanguageId? Language);
}
