/*
 * Checks how rows of separated text become texts per language and key, and which input is skipped,
 * reported or refused. The first row is the header: its first cell heads the key column, and the
 * later cells name languages. Parse feeds rows into the shared texts and collects messages in
 * errors, and Text looks a result up again. Calling Parse twice in one test stands for loading two
 * sheets into the same store.
 */
namespace Lumenkit.Core.Tests.Services.Localization;

public sealed class SheetParserTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so texts and errors gather only within one
    /// case.
    /// </summary>
    private readonly LocalizationTexts texts = new();
    private readonly List<string> errors = new();

    private void Parse(char separator, params string[] rows) => SheetParser.Parse(rows, separator, texts, errors.Add);

    /// <summary>
    /// Turns a failed lookup into null, so Assert.Null on the result means that the key has no text
    /// in that language.
    /// </summary>
    private string? Text(LanguageId language, string key) => texts.TryGet(language, key, out var text) ? text : null;

    [Theory]
    [InlineData('\t', "key\tEnglish\tRussian", "hello\tHi\tPrivet")]
    [InlineData(',', "key,English,Russian", "hello,Hi,Privet")]
    public void A_row_gives_its_key_the_text_of_each_language_column(char separator, string header, string row)
    {
        Parse(separator, header, row);

        Assert.Equal("Hi", Text(LanguageId.English, "hello"));
        Assert.Equal("Privet", Text(LanguageId.Russian, "hello"));
        Assert.Empty(errors);
    }

    [Fact]
    public void Keys_are_trimmed_texts_are_kept_as_they_stand_and_blank_or_key_only_lines_are_skipped()
    {
        // Only the key is trimmed: "  spaced  " is stored as "spaced", but its text keeps both
        // outer blanks. "lonely" has no second cell and "\t" has an empty key, so both are passed
        // over without a message.
        Parse('\t', "key\tEnglish", "", "  spaced  \t two words ", "lonely", "\t", "next\tNext");

        Assert.Equal(" two words ", Text(LanguageId.English, "spaced"));
        Assert.Equal("Next", Text(LanguageId.English, "next"));
        Assert.Null(Text(LanguageId.English, "lonely"));
        Assert.Empty(errors);
    }

    [Fact]
    public void An_empty_cell_adds_nothing_but_the_language_still_counts_as_present()
    {
        // The row ends in a separator, so it has three cells, the last one empty. Reaching the
        // German column is enough for HasLanguage, even though no text is stored.
        Parse('\t', "key\tEnglish\tGerman", "only_english\tYes\t");

        Assert.True(texts.HasLanguage(LanguageId.German));
        Assert.Null(Text(LanguageId.German, "only_english"));
        Assert.Equal("Yes", Text(LanguageId.English, "only_english"));
    }

    [Fact]
    public void A_language_without_a_row_reaching_its_column_is_absent()
    {
        // Without the closing separator the row has two cells and stops before the German column,
        // so the language never registers.
        Parse('\t', "key\tEnglish\tGerman", "short\tShort");

        Assert.True(texts.HasLanguage(LanguageId.English));
        Assert.False(texts.HasLanguage(LanguageId.German));
    }

    [Fact]
    public void The_first_text_of_a_key_wins_within_a_sheet_and_across_sheets()
    {
        Parse('\t', "key\tEnglish", "play\tPlay", "play\tSecond row");
        // The first text wins per language, not per key: "play" keeps its English text from the
        // first sheet and still gains the French one from the second.
        Parse(',', "key,English,French", "play,Later sheet,Jouer", "new,New,Nouveau");

        Assert.Equal("Play", Text(LanguageId.English, "play"));
        Assert.Equal("Jouer", Text(LanguageId.French, "play"));
        Assert.Equal("New", Text(LanguageId.English, "new"));
    }

    [Fact]
    public void A_trailing_carriage_return_is_not_part_of_the_last_column()
    {
        // Left in place, the "\r" would turn the last header cell into "Russian\r", which is no
        // language name. The last row ends at the English column, so the character has to go from
        // the end of the row, wherever that falls.
        Parse('\t', "key\tEnglish\tRussian\r", "hello\tHi\tPrivet\r", "bye\tBye\r");

        Assert.Equal("Privet", Text(LanguageId.Russian, "hello"));
        Assert.Equal("Bye", Text(LanguageId.English, "bye"));
    }

    [Theory]
    [InlineData("\u00A0English")]
    [InlineData(" English ")]
    [InlineData("English\u00A0")]
    public void Header_names_with_blanks_or_no_break_spaces_around_them_are_recognised(string headerCell)
    {
        Parse('\t', "key\t" + headerCell, "hello\tHi");

        Assert.Equal("Hi", Text(LanguageId.English, "hello"));
        Assert.Empty(errors);
    }

    /// <summary>
    /// "10" and "English, French" are forms that Enum.TryParse accepts, as a number and as a
    /// combined value, so an exact match on the name is needed to refuse them.
    /// </summary>
    [Theory]
    [InlineData("english")]
    [InlineData("10")]
    [InlineData("English, French")]
    [InlineData("English,French")]
    [InlineData("Klingon")]
    public void Header_cells_that_are_not_an_exact_language_name_are_refused_for_every_row(string headerCell)
    {
        Parse('\t', "key\t" + headerCell + "\tEnglish", "a\tx\tA", "b\ty\tB");

        // The message comes once per data row, hence two for rows a and b. The refused column does
        // not stop the English column after it from being read.
        Assert.Equal(new[] { "Cannot parse language " + headerCell, "Cannot parse language " + headerCell }, errors);
        Assert.False(texts.HasLanguage(LanguageId.French));
        Assert.Equal("B", Text(LanguageId.English, "b"));
    }

    [Fact]
    public void A_row_with_more_cells_than_the_header_stops_parsing_and_adds_nothing_of_its_own()
    {
        // A comma inside a CSV text shifts the following cells into the wrong languages.
        var failure = Assert.Throws<FormatException>(() =>
            Parse(',', "key,English,Russian", "first,One,Odin", "greeting,Hello, world,Privet", "after,After,Posle"));

        // Rows count from 1 with the header included, so "greeting" is row 3. It splits into four
        // cells against three in the header. The row before it stays stored, the row itself adds
        // nothing, and "after" is never reached.
        Assert.Contains("Row 3", failure.Message);
        Assert.Equal("One", Text(LanguageId.English, "first"));
        Assert.Null(Text(LanguageId.English, "greeting"));
        Assert.Null(Text(LanguageId.Russian, "greeting"));
        Assert.Null(Text(LanguageId.English, "after"));
    }

    [Fact]
    public void No_rows_is_an_invalid_sheet_and_no_logger_means_no_messages()
    {
        Parse('\t');
        Assert.Equal(new[] { "Invalid google sheet!" }, errors);

        // Both an unknown language and an empty sheet must get by without a logger. The count of
        // one at the end is the message from the first call.
        SheetParser.Parse(new[] { "key\tNope", "a\tb" }, '\t', texts, logError: null);
        SheetParser.Parse(Array.Empty<string>(), '\t', texts, logError: null);
        Assert.Single(errors);
    }

    [Theory]
    [InlineData(true, "key\tEnglish")]
    [InlineData(true, "key\tKlingon\tFrench")]
    [InlineData(false, "<!DOCTYPE html>")]
    [InlineData(false, "key\tenglish")]
    [InlineData(false, "English")]
    [InlineData(false, "")]
    public void A_sheet_names_a_language_only_through_a_header_column(bool expected, string header)
    {
        // One known name after the key column is enough, even beside an unknown one. "English"
        // alone is false because it stands in the key column, and an HTML page has no header
        // column that names a language.
        Assert.Equal(expected, SheetParser.NamesALanguage(new[] { header, "k\tv" }, '\t'));
        Assert.False(SheetParser.NamesALanguage(Array.Empty<string>(), '\t'));
    }

    [Fact]
    public void Rows_split_at_any_line_break_without_the_break_characters()
    {
        // "\r\n" is a single break, while "\r\r" is two and leaves an empty row between them. The
        // final "\n" ends row d without starting another.
        Assert.Equal(new[] { "a", "b", "c", "", "d" }, SheetRows.Split("a\r\nb\nc\r\rd\n"));
        Assert.Empty(SheetRows.Split(""));
    }
}
