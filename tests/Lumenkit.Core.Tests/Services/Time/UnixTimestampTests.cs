/*
 * Checks the conversion between Unix seconds and calendar time, including the limits where
 * DateTime ends.
 */
namespace Lumenkit.Core.Tests.Services.TimeValues;

public class UnixTimestampTests
{
    /// <summary>
    /// Zero doubles as "not set", so the exact start of 1970 cannot be told from a missing value.
    /// </summary>
    [Fact]
    public void Zero_is_no_moment()
    {
        Assert.False(new UnixTimestamp(0).HasValue);
        Assert.False(default(UnixTimestamp).HasValue);
    }

    [Fact]
    public void A_moment_is_held_in_whole_unix_seconds()
    {
        var stamp = new UnixTimestamp(new DateTimeOffset(1970, 1, 1, 0, 0, 1, TimeSpan.Zero));

        Assert.True(stamp.HasValue);
        Assert.Equal(1, stamp.TimestampSeconds);
    }

    [Fact]
    public void Date_time_is_utc()
    {
        // The offset is taken off: 09:30:15 at +2 is 07:30:15 UTC.
        var stamp = new UnixTimestamp(new DateTimeOffset(2024, 5, 6, 9, 30, 15, TimeSpan.FromHours(2)));

        Assert.Equal(DateTimeKind.Utc, stamp.DateTime.Kind);
        Assert.Equal(new DateTime(2024, 5, 6, 7, 30, 15, DateTimeKind.Utc), stamp.DateTime);
    }

    /// <summary>
    /// The middle rows lie one second outside what DateTime can hold, on either side.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue, false)]
    [InlineData(-62_135_596_801L, false)]
    [InlineData(253_402_300_800L, true)]
    [InlineData(long.MaxValue, true)]
    public void Seconds_outside_the_calendar_give_its_first_or_last_moment(long seconds, bool late)
    {
        var moment = new UnixTimestamp(seconds).DateTime;

        // The last moment is a whole second, 23:59:59, so the 9,999,999 ticks of its fraction are
        // removed from MaxValue.
        Assert.Equal(late ? DateTime.MaxValue.AddTicks(-(TimeSpan.TicksPerSecond - 1)) : DateTime.MinValue, moment);
        Assert.Equal(DateTimeKind.Utc, moment.Kind);
    }
}
