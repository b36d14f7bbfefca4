/*
 * Checks how big numbers are turned into short texts such as "1,23M": cutting digits, choosing the
 * suffix, following a culture, and caching. ToPrettyString, ToFracturedPrettyString and
 * ToPrettyFracturedString always write a decimal comma in these cases, while ToDisplayString takes
 * its separators from the culture. The cache of short texts is static, so its tests check identity
 * and an upper bound, not an exact count.
 */
using System.Numerics;

namespace Lumenkit.Core.Tests.Services.Numbers;

public class BigNumberTextTests
{
    /// <summary>
    /// Each row holds the value, the text of ToPrettyString and that of ToFracturedPrettyString.
    /// Digits are cut, never rounded: 999999 stays 999,99K. The first form drops decimals that are
    /// all zero, so 1005 gives 1K, while the second keeps its one digit, 1,0K.
    /// </summary>
    public static TheoryData<string, string, string> ShortTexts => new()
    {
        { "999", "999", "999" },
        { "1000", "1K", "1,0K" },
        { "1005", "1K", "1,0K" },
        { "1050", "1,05K", "1,0K" },
        { "1200", "1,20K", "1,2K" },
        { "12345", "12,34K", "12,3K" },
        { "999999", "999,99K", "999,9K" },
        { "1234567", "1,23M", "1,2M" },
        { "1000000000", "1B", "1,0B" },
        { "1000000000000", "1T", "1,0T" },
        { "1000000000000000", "1ab", "1,0ab" },
        { "25000000000000000", "25ab", "25,0ab" },
        { "-1234", "-1,23K", "-1,2K" },
        // The sign stands in front of the text of the absolute value; it never takes a digit's place.
        { "-123", "-123", "-123" },
        { "-999999", "-999,99K", "-999,9K" },
        { "0", "0", "0" },
    };

    [Theory]
    [MemberData(nameof(ShortTexts))]
    public void Short_texts_cut_digits_and_add_the_magnitude_suffix(string value, string shortText, string oneDigitText)
    {
        var number = BigInteger.Parse(value);

        Assert.Equal(shortText, number.ToPrettyString());
        Assert.Equal(oneDigitText, number.ToFracturedPrettyString());
        // BigNumber.ToString must agree with the BigInteger extension, so a change to one has to
        // hold for both.
        Assert.Equal(shortText, new BigNumber(number).ToString());
    }

    /// <summary>
    /// 9999 is still written out with group separators and 10000 is the first to be shortened; the
    /// sign does not affect that limit. The culture decides both separators: German writes 1.070
    /// but 12,34K.
    /// </summary>
    [Theory]
    [InlineData("999", "en", "999")]
    [InlineData("1070", "en", "1,070")]
    [InlineData("1070", "de", "1.070")]
    [InlineData("9999", "en", "9,999")]
    [InlineData("-9999", "en", "-9,999")]
    [InlineData("10000", "en", "10K")]
    [InlineData("12345", "en", "12.34K")]
    [InlineData("12345", "de", "12,34K")]
    [InlineData("12345", "fr", "12,34K")]
    [InlineData("1234567", "ru", "1,23M")]
    [InlineData("1234567", "en", "1.23M")]
    public void Display_texts_show_exact_amounts_below_ten_thousand_and_follow_the_culture(string value, string culture, string text) =>
        Assert.Equal(text, new BigNumber(BigInteger.Parse(value)).ToDisplayString(System.Globalization.CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void Each_language_has_its_culture_and_its_own_name()
    {
        Assert.Equal("de", DeviceLanguage.CultureOf(LanguageId.German).Name);
        Assert.Equal(new[] { "English", "Deutsch", "Français", "Español", "Русский" },
            new[] { LanguageId.English, LanguageId.German, LanguageId.French, LanguageId.Spanish, LanguageId.Russian }.Select(DeviceLanguage.NativeName));
        // Unknown has a name as well, so a caller can show it without a special case.
        Assert.Equal("Unknown", DeviceLanguage.NativeName(LanguageId.Unknown));
    }

    /// <summary>
    /// The argument counts groups of three digits, so 2 means thousands. After T come letter pairs
    /// starting at "ab" for 6; the second letter runs to z, then the first moves on, from "az" at
    /// 30 to "ba" at 31.
    /// </summary>
    [Theory]
    [InlineData(2, "K")]
    [InlineData(3, "M")]
    [InlineData(4, "B")]
    [InlineData(5, "T")]
    [InlineData(6, "ab")]
    [InlineData(7, "ac")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    [InlineData(32, "bb")]
    [InlineData(56, "bz")]
    [InlineData(57, "ca")]
    public void Magnitude_suffixes(int numberOfThousands, string suffix)
    {
        Assert.Equal(suffix, BigNumberExtensions.GetStringModifier(numberOfThousands));
    }

    [Theory]
    [InlineData("1234567", 3, "1,234M")]
    [InlineData("1234567", 1, "1,2M")]
    [InlineData("1234567", 0, "1M")]
    [InlineData("1050", 1, "1K")]
    [InlineData("1050", 3, "1,050K")]
    [InlineData("1000", 3, "1K")]
    public void Fractured_texts_keep_the_chosen_number_of_digits(string value, int digits, string expected)
    {
        // The digits are cut first and dropped if only zeros remain: 1050 with one digit leaves
        // "0" and gives 1K, with three it leaves "050" and gives 1,050K.
        Assert.Equal(expected, BigInteger.Parse(value).ToPrettyFracturedString(digits));
    }

    [Fact]
    public void Short_texts_come_from_the_cache_and_formatters_never_share_it()
    {
        var value = BigInteger.Parse("7654321");

        var first = value.ToPrettyString();
        var second = value.ToPrettyString();

        // Same compares references: the second call must return the very string that the first one
        // made.
        Assert.Same(first, second);
        // The value already has a cached short text of two decimals. The other formatters must not
        // pick that up, nor replace it, which the last line checks.
        Assert.Equal("7,6M", value.ToFracturedPrettyString());
        Assert.Equal("7,654M", value.ToPrettyFracturedString(3));
        Assert.Equal("7,65M", value.ToPrettyString());
    }

    [Fact]
    public void The_short_text_cache_stays_bounded()
    {
        // 5000 different values are far more than the 1024 texts the cache may hold, so it has to
        // discard some on the way.
        for (var i = 0; i < 5000; i++)
            new BigInteger(1_000_000 + i).ToPrettyString();

        Assert.InRange(BigNumberExtensions.CachedTextCount, 1, 1024);
    }

    [Theory]
    [InlineData('x', 3, "xxx")]
    [InlineData('x', 0, "")]
    [InlineData('x', -2, "")]
    public void Duplicate_symbol(char symbol, int times, string expected)
    {
        // A negative count gives an empty text, where the string constructor would throw.
        Assert.Equal(expected, BigNumberExtensions.DuplicateSymbol(symbol, times));
    }
}
