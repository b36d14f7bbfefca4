/*
 * Checks BigNumber as a value type: building it from text, exact arithmetic, comparison, and the
 * limits of its conversions. Results are compared through Value as a BigInteger, because ToString
 * gives a shortened text that hides digits. Bad text is not thrown but logged, so that test
 * captures the engine log before it converts.
 */
using System.Globalization;
using System.Numerics;
using Engine.Logging;

namespace Lumenkit.Core.Tests.Services.Numbers;

public class BigNumberTests
{
    [Theory]
    [InlineData("123", "123")]
    [InlineData("  -45 ", "-45")]
    [InlineData("+7", "7")]
    [InlineData("0007", "7")]
    [InlineData("", "0")]
    [InlineData(null, "0")]
    [InlineData("123456789012345678901234567890", "123456789012345678901234567890")]
    public void Text_is_parsed_as_a_decimal_integer(string? text, string expected)
    {
        // Null and empty text count as zero; outer blanks, a sign and leading zeros are accepted.
        var number = new BigNumber(text);

        Assert.Equal(BigInteger.Parse(expected, CultureInfo.InvariantCulture), number.Value);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("1e3")]
    public void Unparsable_text_is_logged_and_counts_as_zero(string text)
    {
        // The capture has to start first, since the implicit conversion from string parses and
        // logs at once.
        var log = EngineLog.CaptureForTest();

        BigNumber number = text;

        Assert.Equal(BigInteger.Zero, number.Value);
        Assert.True(log.Contains(LogLevel.Error, "Cannot parse big int " + text));
    }

    [Fact]
    public void Arithmetic_is_exact_however_large()
    {
        // 32 digits are more than long or decimal can hold, and a double would lose the last ones,
        // so a detour through those types would show in the sums.
        BigNumber a = "99999999999999999999999999999999";
        BigNumber b = "1";

        Assert.Equal(BigInteger.Parse("100000000000000000000000000000000", CultureInfo.InvariantCulture), (a + b).Value);
        Assert.Equal(BigInteger.Parse("99999999999999999999999999999997", CultureInfo.InvariantCulture), (a - b - b).Value);
        Assert.Equal(BigInteger.Parse("199999999999999999999999999999998", CultureInfo.InvariantCulture), (a * 2).Value);
        Assert.Equal(BigInteger.Parse("-99999999999999999999999999999998", CultureInfo.InvariantCulture), (b - a).Value);
        // Division cuts towards zero: -7 / 2 is -3, not -4.
        Assert.Equal(new BigInteger(-3), (new BigNumber(-7) / 2).Value);
        Assert.Equal(new BigInteger(12), (new BigNumber(5) + new BigInteger(7)).Value);
    }

    [Fact]
    public void Subtracting_a_larger_number_gives_a_negative_short_text()
    {
        var result = new BigNumber(1000) - new BigNumber(5000);

        Assert.StartsWith("-", result.ToString());
        Assert.Equal("-4K", result.ToString());
    }

    [Fact]
    public void Division_by_zero_throws()
    {
        // Unlike unparsable text, a zero divisor is not turned into a zero result.
        Assert.Throws<DivideByZeroException>(() => new BigNumber(5) / BigInteger.Zero);
    }

    [Fact]
    public void Comparison_and_equality_use_the_value_not_the_text()
    {
        // Both hold 12 although one was written with leading zeros, so a comparison by source text
        // would fail.
        BigNumber padded = "0012";
        BigNumber plain = 12;

        Assert.True(padded == plain);
        Assert.False(padded != plain);
        Assert.True(padded.Equals((object)plain));
        // Equal values must share a hash code, or lookups in dictionaries and sets would miss
        // them.
        Assert.Equal(padded.GetHashCode(), plain.GetHashCode());
        Assert.True(new BigNumber(3) < new BigNumber(4));
        Assert.True(new BigNumber(4) <= new BigNumber(4));
        Assert.True(new BigNumber(5) > new BigNumber(4));
        Assert.True(new BigNumber(5) >= new BigNumber(5));
        // A default struct has run no constructor and must still read as zero.
        Assert.Equal(BigInteger.Zero, default(BigNumber).Value);
    }

    [Fact]
    public void Setting_the_value_replaces_it()
    {
        BigNumber number = "10";

        // The number was built from text, and the new value must win over what was parsed.
        number.Value = 25;

        Assert.Equal(new BigInteger(25), number.Value);
    }

    [Fact]
    public void Fits_in_float_below_the_largest_finite_float()
    {
        Assert.True(new BigNumber(BigNumber.MAX_FLOAT - 1).FitsInFloat);
        // The bound is exclusive: MAX_FLOAT itself no longer counts as fitting.
        Assert.False(new BigNumber(BigNumber.MAX_FLOAT).FitsInFloat);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(10, 10)]
    [InlineData(1234, 123)]
    [InlineData(12000, 3120)]
    public void The_second_compressed_form_counts_trailing_zeros_first(int value, int expected)
    {
        // 12000 has three trailing zeros, so 3 goes in front of the leading digits 120, giving
        // 3120. 1234 has none and gives 123, without its magnitude. The two packed forms are not
        // interchangeable: ToCompressedInt makes 1123 of 1234, and FromCompressedInt would read
        // 3120 as 120000.
        Assert.Equal(expected, new BigNumber(value).ConvertToCompressedInt(3));
    }
}
