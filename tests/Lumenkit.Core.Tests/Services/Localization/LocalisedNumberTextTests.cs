/*
 * Checks the text forms of UnixDuration and FracturedBigNumber, which look up their unit patterns
 * by key in the localisation module. The constructor fixes the number culture, writes a sheet with
 * those patterns and boots, in that order, so a test only has to build a number and read it.
 * Dispose puts the former culture back.
 */
using System.Globalization;

namespace Lumenkit.Core.Tests.Services.Localization;

/// <summary>Durations and fractured numbers as the player reads them, through the real localisation module.</summary>
public sealed class LocalisedNumberTextTests : LocalizationTest
{
    /// <summary>
    /// Field initialisers run before any constructor body, so this holds the culture from before
    /// the switch to en-US.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public LocalisedNumberTextTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        WriteConfig(available: LanguageId.English);
        WriteSheet("Main", new[]
        {
            Cell("key", "English"),
            Cell("#days", "{0} d"),
            Cell("#hours", "{0} h"),
            Cell("#minutes", "{0} min"),
            Cell("#seconds", "{0} s"),
            Cell(FracturedBigNumber.PRODUCTION_SPEED, "{0}/s"),
        });
        Boot();
    }

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        base.Dispose();
    }

    [Theory]
    [InlineData(86400L, "1 d")]
    [InlineData(3600L, "1 h")]
    [InlineData(59L, "59 s")]
    [InlineData(0L, "0 s")]
    [InlineData(90061L, "1 d")]
    public void A_duration_reads_as_its_largest_whole_unit(long seconds, string expected)
    {
        Assert.Equal(expected, new UnixDuration(seconds).ToDurationString());
    }

    [Fact]
    public void A_duration_is_narrowed_to_a_single_float_first()
    {
        // 2^24 + 1 seconds has no single-float form and reads as 2^24.
        Assert.Equal(new UnixDuration(16_777_216).ToDurationString(), new UnixDuration(16_777_217).ToDurationString());
        // 16,777,216 / 86,400 is about 194.18, of which the whole days are shown.
        Assert.Equal("194 d", new UnixDuration(16_777_217).ToDurationString());
    }

    [Theory]
    [InlineData(999, 0.25f, "0.25/s")] // below 1000: the fraction, two decimals
    [InlineData(12345, 0.25f, "12,34K/s")] // above: the big value's short text
    public void A_fractured_number_shows_its_fraction_below_1000_and_its_short_text_above(int big, float fraction, string expected)
    {
        var number = new FracturedBigNumber(FracturedBigNumber.PRODUCTION_SPEED);
        var told = new List<string>();
        number.Value.OnValueChanged += _ => told.Add("big");
        number.FloatValue.OnValueChanged += _ => told.Add("float");
        number.OnValueChanged += () => told.Add("pair");

        number.Set(big, fraction);

        Assert.Equal(expected, number.ToString());
        // Set tells of each part first and of the pair once at the end, so a listener to the pair
        // is not called between the two.
        Assert.Equal(new[] { "big", "float", "pair" }, told);
    }
}
