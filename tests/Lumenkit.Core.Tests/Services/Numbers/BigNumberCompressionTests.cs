/*
 * Checks the packing of a large number into an int and back. The last three decimal digits hold
 * the leading digits of the value, and what stands before them is the power of ten to multiply by.
 */
using System.Globalization;
using System.Numerics;

namespace Lumenkit.Core.Tests.Services.Numbers;

public class BigNumberCompressionTests
{
    [Theory]
    [InlineData("0", 0, "0")]
    [InlineData("7", 7, "7")]
    [InlineData("999", 999, "999")]
    [InlineData("1000", 1100, "1000")]
    [InlineData("1234", 1123, "1230")]
    [InlineData("123456789", 6123, "123000000")]
    [InlineData("100000000000000000000", 18100, "100000000000000000000")]
    [InlineData("-5", -5, "-5")]
    [InlineData("-1234", 0, "0")]
    public void Compressed_form_keeps_three_significant_digits(string value, int compressed, string readBack)
    {
        var number = new BigNumber(value);

        Assert.Equal(compressed, number.ToCompressedInt(3));
        // 1234 packs to 1123: exponent 1, digits 123, read back as 123 × 10 = 1230. Negative
        // values survive only when small: -5 stays, -1234 becomes 0.
        Assert.Equal(BigInteger.Parse(readBack, CultureInfo.InvariantCulture), BigNumber.FromCompressedInt(compressed, 3));
    }

    [Fact]
    public void Compressed_form_round_trips_every_value_below_1000()
    {
        // Below 1000 the exponent is 0, so nothing is lost.
        for (var v = 0; v < 1000; v++)
            Assert.Equal(new BigInteger(v), BigNumber.FromCompressedInt(new BigNumber(v).ToCompressedInt(3), 3));
    }

    [Fact]
    public void A_huge_exponent_from_another_player_is_clamped_not_expanded()
    {
        // int.MaxValue is 2147483647, so the digits are 647 and the exponent would be 2147483.
        // Clamping it keeps the result at MaxCompressedExponent zeros after the three digits.
        var value = BigNumber.FromCompressedInt(int.MaxValue, 3);

        var text = value.ToString(CultureInfo.InvariantCulture);
        Assert.StartsWith("647", text);
        Assert.Equal(BigNumberExtensions.MaxCompressedExponent + 3, text.Length);
    }
}
