/*
 * Pins the rounding of BigNumber when it is multiplied or divided by a fraction, and of powers
 * with a fractional base. A factor or divisor is taken in steps of 1/1000, the precision passed
 * in, so several expected values differ from the exact product.
 */
using System.Numerics;

namespace Lumenkit.Core.Tests.Services.Numbers;

public class BigNumberArithmeticTests
{
    [Theory]
    [InlineData(100, 0.5f, 50)]
    [InlineData(99, 0.5f, 50)]
    [InlineData(1, 0.01f, 1)]
    [InlineData(9999, 0.9f, 9000)]
    [InlineData(10000, 0.9f, 9000)]
    [InlineData(20000, 0.15f, 3000)]
    [InlineData(12345, 0.3333f, 4110)]
    [InlineData(5, 0f, 0)]
    [InlineData(123456789, 0f, 0)]
    public void Multiply_by_float_with_precision_1000(int value, float factor, int expected)
    {
        // Small values round up: 99 × 0.5 = 49.5 gives 50, and 1 × 0.01 gives 1. Larger ones are
        // cut: 0.3333 becomes 333 thousandths, and 12345 × 0.333 = 4110.885 gives 4110.
        Assert.Equal(new BigInteger(expected), new BigNumber(value).MultiplyByFloat(factor, 1000).Value);
    }

    [Theory]
    [InlineData(99, 0.5, 49)]
    [InlineData(20000, 0.15, 3000)]
    [InlineData(7, 0.0, 0)]
    public void Multiply_by_double_has_no_small_value_rule(int value, double factor, int expected)
    {
        // Here 49.5 is cut to 49, where the float version gives 50.
        Assert.Equal(new BigInteger(expected), new BigNumber(value).MultiplyByDouble(factor, 1000).Value);
    }

    [Theory]
    [InlineData(100, 0.5f, 200)]
    [InlineData(1000, 0.0001f, 1000000)]
    [InlineData(999, 3f, 333)]
    public void Divide_by_float(int value, float divisor, int expected)
    {
        // A divisor below one thousandth counts as one thousandth, so 1000 / 0.0001 gives 1000000,
        // not ten million.
        Assert.Equal(new BigInteger(expected), new BigNumber(value).DivideByFloat(divisor, 1000).Value);
    }

    [Theory]
    [InlineData(2f, 10L, 1024)]
    [InlineData(2f, 12L, 4096)]
    [InlineData(1.5f, 20L, 3324)]
    [InlineData(1.15f, 10L, 4)]
    [InlineData(3f, 0L, 1)]
    [InlineData(2.7f, 1L, 2)]
    [InlineData(2.7f, -3L, 2)]
    public void Powers_switch_from_single_precision_to_exact_above_1000(float baseValue, long power, int expected)
    {
        // 1.5 to the power of 20 is about 3325.26, so 3324 records precision lost on the way, and
        // a more exact formula would fail here. A power of -3 gives the same result as a power of
        // 1.
        Assert.Equal(new BigInteger(expected), BigNumberExtensions.BigNumberPow(baseValue, power));
    }
}
