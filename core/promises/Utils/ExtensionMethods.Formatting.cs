using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Graphics;
using Engine.Scenes;

namespace Lumenkit.Core;

// Texts for the player and the log: timers, durations, multipliers, sizes, markup, type names;
// and the small numeric helpers. Numbers follow the current culture.
public static partial class ExtensionMethods
{
    private static readonly string[] sizes = { "B", "KB", "MB", "GB", "TB" };

    /// <summary>Countdown text: 03d04h from a day on, 01:02:03 from an hour on, else 05:09.</summary>
    public static string ToTimerString(this TimeSpan timeLeft)
    {
        if (timeLeft.TotalDays >= 1)
            return timeLeft.Days.ToString("00") + "d" + timeLeft.Hours.ToString("00") + "h";
        if (timeLeft.TotalHours >= 1)
            return timeLeft.Hours.ToString("00") + ":" + timeLeft.Minutes.ToString("00") + ":" + timeLeft.Seconds.ToString("00");
        return timeLeft.Minutes.ToString("00") + ":" + timeLeft.Seconds.ToString("00");
    }

    /// <summary>Countdown text of <paramref name="seconds"/>, rounded to the millisecond first (59.9996 gives 01:00).</summary>
    public static string ToTimerString(this float seconds) => SecondsToSpan(seconds).ToTimerString();

    /// <inheritdoc cref="ToTimerString(float)"/>
    public static string ToTimerString(this long seconds) => SecondsToSpan(seconds).ToTimerString();

    /// <inheritdoc cref="ToTimerString(float)"/>
    public static string ToTimerString(this int seconds) => SecondsToSpan(seconds).ToTimerString();

    /// <summary>"x 2", "x 1.5"; the empty text for 0.</summary>
    public static string ToMultiplierString(this float multiplier)
    {
        if (multiplier == 0f)
            return string.Empty;
        return "x " + multiplier.ToString(multiplier % 1f == 0f ? "0" : "0.0");
    }

    /// <inheritdoc cref="ToMultiplierString(float)"/>
    public static string ToMultiplierString(this int multiplier) => ((float)multiplier).ToMultiplierString();

    /// <inheritdoc cref="ToMultiplierString(float)"/>
    public static string ToMultiplierString(this long multiplier) => ((float)multiplier).ToMultiplierString();

    /// <summary>
    /// Size with its unit and no blank: 1023B, 1.5KB, 1024KB (the unit is chosen before rounding).
    /// Sizes beyond the largest unit stay in TB.
    /// </summary>
    public static string ToFileSize(this long byteCount)
    {
        if (byteCount == 0)
            return "0" + sizes[0];

        var magnitude = Math.Abs((double)byteCount);
        var place = Math.Min((int)Math.Floor(Math.Log(magnitude) / Math.Log(1024)), sizes.Length - 1);
        var number = Math.Round(magnitude / Math.Pow(1024, place), 1) * Math.Sign(byteCount);
        return number.ToString("G15", CultureInfo.CurrentCulture) + sizes[place];
    }

    /// <inheritdoc cref="ToFileSize(long)"/>
    public static string ToFileSize(this int bytes) => ((long)bytes).ToFileSize();

    /// <summary>The size of <paramref name="file"/>'s contents.</summary>
    public static string ToFileSize(this byte[] file) => ((long)file.Length).ToFileSize();

    public static string Bold(this string text) => "<b>" + text + "</b>";

    /// <summary>Wraps <paramref name="text"/> in a colour tag: eight upper-case hex digits, red, green, blue, alpha.</summary>
    public static string Paint(this string text, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return "<color=#" + r.ToString("X2") + g.ToString("X2") + b.ToString("X2") + a.ToString("X2") + ">" + text + "</color>";
    }

    /// <summary>A readable name: IAdsManager gives "Ads Manager", ShopManager "Shop Manager", none "None".</summary>
    public static string GetDisplayName(this Type? type)
    {
        if (type is null)
            return "None";

        var name = type.Name;
        if (type.IsInterface && name.StartsWith('I'))
            name = name.Substring(1);
        return Regex.Replace(name, "([A-Z])", " $1").Trim();
    }

    /// <summary>The hierarchy path, root first: "Root/Parent/Name".</summary>
    public static string GetFullName(this SceneObject sceneObject)
    {
        var name = sceneObject.Name;
        for (var parent = sceneObject.Parent; parent is not null; parent = parent.Parent)
            name = parent.Name + "/" + name;
        return name;
    }

    public static string FirstCharToUpper(this string input) =>
        ChangeFirstChar(input, static c => c.ToString().ToUpper(CultureInfo.CurrentCulture));

    public static string FirstCharToLower(this string input) =>
        ChangeFirstChar(input, static c => c.ToString().ToLower(CultureInfo.CurrentCulture));

    /// <summary>The path without its file extension; unchanged when it has none.</summary>
    public static string RemoveExtention(this string path)
    {
        var extension = Path.GetExtension(path);
        return string.IsNullOrEmpty(extension) ? path : path.Substring(0, path.Length - extension.Length);
    }

    /// <summary>Maps <paramref name="value"/> from from1..to1 onto from2..to2, without clamping.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        from2 + (value - from1) / (to1 - from1) * (to2 - from2);

    /// <inheritdoc cref="Remap(float, float, float, float, float)"/>
    public static float Remap(this int value, float from1, float to1, float from2, float to2) =>
        ((float)value).Remap(from1, to1, from2, to2);

    public static float Sigmoid(this float value) => 1f / (1f + (float)Math.Exp(-value));

    /// <summary>False for not-a-number and the infinities.</summary>
    public static bool IsValid(this float num) => float.IsFinite(num);

    /// <summary><paramref name="a"/> / <paramref name="b"/> kept to 1/<paramref name="precision"/>; 0 when <paramref name="b"/> is 0.</summary>
    public static float DivideFloat(this BigInteger a, BigInteger b, int precision)
    {
        if (b.IsZero)
            return 0f;
        return (float)(a * precision / b) / precision;
    }

    /// <summary>
    /// <paramref name="baseValue"/> times the whole growth factor of <paramref name="coefficient"/>
    /// over <paramref name="exponent"/> steps, the factor truncated at 1/<paramref name="precision"/>
    /// steps before the multiplication (1.5 over 2 steps gives 2, not 2.25).
    /// </summary>
    public static BigInteger BigPow(this float coefficient, BigInteger baseValue, int exponent, int precision)
    {
        var scaled = new BigInteger(precision * coefficient);
        var factor = BigInteger.Pow(scaled, exponent) / BigInteger.Pow(precision, exponent);
        return baseValue * factor;
    }

    /// <summary>A count of seconds as a span, rounded to the nearest millisecond, halves away from zero.</summary>
    private static TimeSpan SecondsToSpan(double seconds) =>
        TimeSpan.FromMilliseconds(Math.Round(seconds * 1000, MidpointRounding.AwayFromZero));

    private static string ChangeFirstChar(string input, Func<char, string> change)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0)
            throw new ArgumentException("input cannot be empty", nameof(input));
        return change(input.FirstOrDefaultFast()) + input.Substring(1);
    }
}
