/*
 * Fixes the arithmetic, comparison and text form of a duration held as a signed 64-bit count of
 * seconds. Plain int and long values convert to it implicitly, so the operators are tried with
 * mixed operands.
 */
namespace Lumenkit.Core.Tests.Services.TimeValues;

public class UnixDurationTests
{
    [Fact]
    public void Components_add_up_to_seconds()
    {
        // The order is seconds, minutes, hours, days: 30 + 120 + 3600 + 86400 = 90150.
        Assert.Equal(90150, new UnixDuration(30, 2, 1, 1).Seconds);
        Assert.Equal(90150, UnixDuration.GetSeconds(30, 2, 1, 1));
    }

    [Fact]
    public void Division_by_long_int_and_duration_gives_the_same_result()
    {
        UnixDuration duration = 7200;

        Assert.Equal(3600, (duration / 2L).Seconds);
        Assert.Equal(3600, (duration / 2).Seconds);
        Assert.Equal(3600, (duration / new UnixDuration(2)).Seconds);
    }

    [Fact]
    public void Division_wraps_like_the_other_operators()
    {
        UnixDuration lowest = long.MinValue;

        // The true quotient, 2^63, does not fit in a long. Plain C# division throws here, so the
        // operator has to handle a divisor of -1 itself.
        Assert.Equal(long.MinValue, (lowest / -1).Seconds);
        Assert.Equal(long.MinValue, (lowest / -1L).Seconds);
        Assert.Equal(long.MinValue, (lowest / new UnixDuration(-1)).Seconds);
        Assert.Equal(-7200, (new UnixDuration(7200) / -1).Seconds);
        Assert.Equal(long.MinValue + 1, (new UnixDuration(long.MaxValue) / -1).Seconds);
        // Only overflow wraps; dividing by zero still throws.
        Assert.Throws<DivideByZeroException>(() => lowest / 0);
    }

    [Fact]
    public void Operators_compare_and_compute_on_seconds()
    {
        UnixDuration a = 60;
        UnixDuration b = 60L;

        Assert.True(a == b);
        Assert.False(a != b);
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(59 < a);
        Assert.True(61L > a);
        Assert.True(a > 59);
        Assert.True(a <= 60L);
        Assert.Equal(90, (a + 30).Seconds);
        Assert.Equal(30, (a - 30L).Seconds);
        Assert.Equal(3600, (a * a).Seconds);
        Assert.Equal(120, (a * 2).Seconds);
        Assert.Equal(long.MinValue, (new UnixDuration(long.MaxValue) + 1).Seconds);
    }

    /// <summary>
    /// 90061 is one day, one hour, one minute and one second, and the day vanishes. A negative
    /// duration carries its sign on each part.
    /// </summary>
    [Theory]
    [InlineData(3725L, "05s,02m,01h")]
    [InlineData(90061L, "01s,01m,01h")]
    [InlineData(86400L, "00s,00m,00h")]
    [InlineData(0L, "00s,00m,00h")]
    [InlineData(-3725L, "-05s,-02m,-01h")]
    public void Text_shows_seconds_minutes_hours_and_drops_days(long seconds, string expected)
    {
        Assert.Equal(expected, new UnixDuration(seconds).ToString());
    }
}
