/*
 * Pins down the exact text and number results of the formatting helpers, mostly as tables of input
 * and expected output that sit on the boundaries where the format changes. Number formats depend
 * on the current culture, so the constructor switches to the invariant one and Dispose puts the
 * saved one back after each test. The interfaces and the class at the top exist only to have their
 * names displayed, KeyEcho makes the chosen translation key visible, and Purse is a minimal object
 * to serialise.
 */
using System.Globalization;
using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;

namespace Lumenkit.Core.Tests.Utils;

public interface ShopWindow
{
}

public interface IAdsManager
{
}

public sealed class IconView
{
}

public sealed class FormattingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the culture before it
    /// is replaced. xUnit creates a new instance for each test case, which gives each case its own
    /// save and restore.
    /// </summary>
    private readonly CultureInfo saved = CultureInfo.CurrentCulture;

    public FormattingTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = saved;

    /// <summary>
    /// Below 3600 seconds the text is minutes and seconds, below 86400 hours are added, and from
    /// there only days and hours remain: 90061 is 1 day, 1 hour, 1 minute and 1 second and shows as
    /// 01d01h. Days may outgrow two digits, as 10,818,000 = 125 × 86,400 + 5 × 3,600 shows. A
    /// negative value keeps its sign on the seconds part.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "01d00h")]
    [InlineData(90061, "01d01h")]
    [InlineData(10_818_000, "125d05h")]
    [InlineData(-5, "00:-05")]
    [InlineData(309, "05:09")]
    [InlineData(3723, "01:02:03")]
    public void Timer_texts(int seconds, string expected)
    {
        Assert.Equal(expected, seconds.ToTimerString());
        Assert.Equal(expected, ((long)seconds).ToTimerString());
        Assert.Equal(expected, TimeSpan.FromSeconds(seconds).ToTimerString());
    }

    /// <summary>
    /// Fractions are cut off and not rounded to the nearest second, so 59.6 stays at 59. Only
    /// 59.9996, which becomes 60.000 at millisecond precision, reaches the next minute.
    /// </summary>
    [Theory]
    [InlineData(59.6f, "00:59")]
    [InlineData(59.9996f, "01:00")] // rounded to the millisecond first
    [InlineData(0.4f, "00:00")]
    public void Timer_texts_of_fractional_seconds(float seconds, string expected) => Assert.Equal(expected, seconds.ToTimerString());

    /// <summary>Answers every key with the key and its arguments, so the chosen key and count show.</summary>
    private sealed class KeyEcho : LocalizationManager
    {
        public override string GetText(string key) => key;

        /// <summary>
        /// The equals sign appears only when this overload is used, so an expected "#days=1" proves
        /// that a count was passed, and a bare "#ago" that none was.
        /// </summary>
        public override string GetText(string key, params object?[]? args) => key + "=" + string.Join(",", args ?? Array.Empty<object?>());
    }

    /// <summary>
    /// Only the largest unit that fits at least once is named and the rest is dropped: 7199 seconds
    /// are one hour and 3599 seconds, giving 1 hour. Zero falls through to seconds.
    /// </summary>
    [Theory]
    [InlineData(86400L, "#days=1")]
    [InlineData(90000L, "#days=1")]
    [InlineData(3600L, "#hours=1")]
    [InlineData(7199L, "#hours=1")]
    [InlineData(60L, "#minutes=1")]
    [InlineData(59L, "#seconds=59")]
    [InlineData(0L, "#seconds=0")]
    [InlineData(16_777_217L, "#days=194")] // narrowed to a single float: 16,777,216 seconds
    public void Durations_name_the_largest_whole_unit(long seconds, string expected)
    {
        var localization = new KeyEcho();

        Assert.Equal(expected, seconds.ToDurationString(localization));
        Assert.Equal(expected + " #ago", TimeSpan.FromSeconds((float)seconds).ToTimeAgoString(localization));
    }

    /// <summary>
    /// Units step by 1024 and are chosen before rounding: 1,048,575 bytes are still below 1 MB, and
    /// 1023.999 KB then rounds to 1024KB. Negative sizes pick the unit by magnitude and keep the
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(0L, "0B")]
    [InlineData(1023L, "1023B")]
    [InlineData(1024L, "1KB")]
    [InlineData(1536L, "1.5KB")]
    [InlineData(-1536L, "-1.5KB")]
    [InlineData(1_048_575L, "1024KB")]
    [InlineData(1_048_576L, "1MB")]
    [InlineData(1_073_741_824L, "1GB")]
    [InlineData(1_099_511_627_776L, "1TB")]
    [InlineData(1_125_899_906_842_624L, "1024TB")] // beyond the table: stays in TB
    public void File_sizes(long bytes, string expected) => Assert.Equal(expected, bytes.ToFileSize());

    [Fact]
    public void File_sizes_follow_the_culture_and_take_ints_and_arrays()
    {
        Assert.Equal("2KB", new byte[2048].ToFileSize());
        Assert.Equal("512B", 512.ToFileSize());
        // The change needs no undoing here, because Dispose restores the saved culture. German
        // uses a comma as its decimal mark.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1,5KB", 1536L.ToFileSize());
    }

    /// <summary>
    /// Zero gives an empty text rather than "x 0", so a caller can show the result without checking
    /// for it.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(2f, "x 2")]
    [InlineData(1.5f, "x 1.5")]
    [InlineData(-3f, "x -3")]
    public void Multipliers(float multiplier, string expected) => Assert.Equal(expected, multiplier.ToMultiplierString());

    [Fact]
    public void Multipliers_of_whole_numbers()
    {
        Assert.Equal("x 4", 4.ToMultiplierString());
        Assert.Equal("x 7", 7L.ToMultiplierString());
        Assert.Equal("", 0.ToMultiplierString());
    }

    [Theory]
    [InlineData(typeof(IAdsManager), "Ads Manager")]
    [InlineData(typeof(ShopWindow), "Shop Window")] // an interface not named I... keeps its first letter
    [InlineData(typeof(IconView), "Icon View")] // a class keeps its I
    [InlineData(typeof(IOException), "I O Exception")]
    [InlineData(null, "None")]
    public void Display_names_of_types(Type? type, string expected) => Assert.Equal(expected, type.GetDisplayName());

    [Fact]
    public void Markup_wraps_the_text_in_its_tag()
    {
        Assert.Equal("<b>hi</b>", "hi".Bold());
        // Channels are written as red, green, blue, alpha in two hex digits each: 0.5 × 255 =
        // 127.5 becomes 80, and the alpha of 0 gives the trailing 00.
        Assert.Equal("<color=#FF800000>x</color>", "x".Paint(new Color(1f, 0.5f, 0f, 0f)));
    }

    [Theory]
    [InlineData("a", true, "A")]
    [InlineData("ABC", false, "aBC")]
    [InlineData("ñandú", true, "Ñandú")]
    public void Only_the_first_character_changes_case(string input, bool upper, string expected) =>
        Assert.Equal(expected, upper ? input.FirstCharToUpper() : input.FirstCharToLower());

    [Fact]
    public void A_missing_or_empty_text_has_no_first_character_to_change()
    {
        Assert.Equal("input", Assert.Throws<ArgumentNullException>(() => ((string)null!).FirstCharToUpper()).ParamName);
        // Assert.Throws wants the exact type, so an empty text has to raise a plain
        // ArgumentException and not the ArgumentNullException used for null.
        var empty = Assert.Throws<ArgumentException>(() => "".FirstCharToLower());
        Assert.Equal("input", empty.ParamName);
        Assert.StartsWith("input cannot be empty", empty.Message);
    }

    /// <summary>
    /// Only a dot in the last path segment with something after it counts, so a trailing dot and a
    /// dot in a folder name both stay.
    /// </summary>
    [Theory]
    [InlineData("folder/file.tsv", "folder/file")]
    [InlineData("folder/file", "folder/file")]
    [InlineData("folder/file.", "folder/file.")]
    [InlineData("a.b/file", "a.b/file")]
    public void Only_the_file_name_loses_its_extension(string path, string expected) =>
        Assert.Equal(expected, path.RemoveExtention());

    [Fact]
    public void Full_names_walk_up_to_the_root()
    {
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle", root);
        var leaf = new SceneObject("Leaf", middle);

        Assert.Equal("Root", root.GetFullName());
        Assert.Equal("Root/Middle/Leaf", leaf.GetFullName());
        root.DestroyImmediate();
    }

    private sealed class Purse
    {
        public int coins = 3;
    }

    [Fact]
    public void Json_text_is_indented_with_the_shared_settings()
    {
        // Line ends are normalised first, because the indented text may use either form depending
        // on the platform.
        Assert.Equal("{\n  \"coins\": 3\n}", new Purse().ToJson().Replace("\r\n", "\n"));
    }

    /// <summary>
    /// 5 lies halfway through 0 to 10 and lands on 150; 20 is twice the range and lands on 100 + 2
    /// × 100 = 300, beyond the target's end of 200.
    /// </summary>
    [Theory]
    [InlineData(5f, 150f)]
    [InlineData(20f, 300f)]
    public void Remap_maps_one_range_onto_another_without_clamping(float value, float expected)
    {
        Assert.Equal(expected, value.Remap(0, 10, 100, 200));
        Assert.Equal(expected, ((int)value).Remap(0, 10, 100, 200));
    }

    [Fact]
    public void The_sigmoid_of_zero_is_one_half() => Assert.Equal(0.5f, 0f.Sigmoid());

    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(float.NegativeInfinity, false)]
    [InlineData(float.MaxValue, true)]
    public void Only_finite_numbers_are_valid(float value, bool valid) => Assert.Equal(valid, value.IsValid());

    /// <summary>
    /// The 1000 sets the precision: 1 × 1000 / 3 is 333 in whole numbers, and dividing by 1000
    /// gives 0.333. A zero divisor is answered with 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(1, 3, 0.333f)]
    [InlineData(-1, 3, -0.333f)]
    public void A_big_division_keeps_the_precision_asked_and_gives_zero_for_a_zero_divisor(int dividend, int divisor, float expected) =>
        Assert.Equal(expected, new BigInteger(dividend).DivideFloat(divisor, 1000));

    [Fact]
    public void A_big_power_raises_the_factor_and_refuses_a_negative_exponent()
    {
        Assert.Equal(new BigInteger(200), 1.5f.BigPow(100, 2, 1000)); // factor 2, not 2.25
        Assert.Throws<ArgumentOutOfRangeException>(() => 1.5f.BigPow(100, -1, 1000));
    }
}
