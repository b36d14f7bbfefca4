using System.Globalization;
using System.Numerics;

namespace Lumenkit.Core;

/// <summary>Short texts, the compressed leaderboard form and fractional arithmetic of big numbers.</summary>
public static class BigNumberExtensions
{
    /// <summary>
    /// The largest decimal exponent that <see cref="BigNumber.FromCompressedInt"/> expands. Above it
    /// the short text runs out of two-letter suffixes, and a score from another player could
    /// otherwise ask for millions of digits.
    /// </summary>
    public const int MaxCompressedExponent = 2040;

    // Texts change with every balance update, so the caches are bounded: when one fills up it
    // starts again empty rather than growing for the whole session.
    private const int CacheLimit = 1024;

    private static readonly Dictionary<BigInteger, string> cachedBigIntegers = new(100);
    private static readonly Dictionary<BigInteger, string> cachedOneDigitTexts = new(100);
    private static readonly Dictionary<(BigInteger, int), string> cachedFracturedTexts = new(100);

    /// <summary>Number of short texts kept by <see cref="ToPrettyString(BigInteger)"/> (bounded).</summary>
    internal static int CachedTextCount => cachedBigIntegers.Count;

    /// <summary>The short text: "999", "1,05K", "12,34K", "1,23M", "25ab"; digits are cut, never rounded.</summary>
    public static string ToPrettyString(this BigInteger value) => Format(value, cachedBigIntegers, value, 2, keepOneDigit: false);

    public static string ToPrettyString(this BigNumber value) => ToPrettyString(value.Value);

    /// <summary>
    /// The text of an amount as a reader of <paramref name="culture"/> writes it: below 10,000 the exact
    /// amount with the culture's group separator ("9,999", "9.999"), above it the short text with the
    /// culture's decimal separator ("12.34K", "12,34K").
    /// </summary>
    public static string ToDisplayString(this BigNumber value, CultureInfo culture)
    {
        var number = value.Value;
        if (BigInteger.Abs(number) < ExactDisplayLimit)
            return number.ToString("N0", culture);
        var separator = culture.NumberFormat.NumberDecimalSeparator;
        var text = ToPrettyString(number);
        return separator == "," ? text : text.Replace(",", separator, StringComparison.Ordinal);
    }

    /// <summary>The text of an amount in the language the player chose, as <see cref="ToDisplayString(BigNumber, CultureInfo)"/>.</summary>
    public static string ToDisplayString(this BigNumber value) =>
        ToDisplayString(value, DeviceLanguage.CultureOf(ModuleLookup.Optional<ILocalizationManager>()?.CurrentLanguage ?? LanguageId.English));

    /// <summary>Amounts below this show whole.</summary>
    public const int ExactDisplayLimit = 10000;

    /// <summary>The short text with <paramref name="symbolsAfterComa"/> digits (0 to 3) after the comma.</summary>
    public static string ToPrettyFracturedString(this BigInteger value, int symbolsAfterComa)
    {
        var digits = Math.Clamp(symbolsAfterComa, 0, 3);
        return Format(value, cachedFracturedTexts, (value, digits), digits, keepOneDigit: false);
    }

    public static string ToPrettyFracturedString(this BigNumber value, int symbolsAfterComa) =>
        ToPrettyFracturedString(value.Value, symbolsAfterComa);

    /// <summary>The short text with exactly one digit after the comma: "1,0K", "12,3K".</summary>
    public static string ToFracturedPrettyString(this BigInteger value) => Format(value, cachedOneDigitTexts, value, 1, keepOneDigit: true);

    public static string ToFracturedPrettyString(this BigNumber value) => ToFracturedPrettyString(value.Value);

    /// <summary>The magnitude suffix for a count of 3-digit groups: K, M, B, T, then "ab" to "zz".</summary>
    public static string GetStringModifier(int numberOfThousands)
    {
        switch (numberOfThousands)
        {
            case 2: return "K";
            case 3: return "M";
            case 4: return "B";
            case 5: return "T";
        }
        if (numberOfThousands < 2)
            return string.Empty;
        var n = numberOfThousands - 5;
        return string.Concat((char)('a' + n / 26), (char)('a' + n % 26));
    }

    /// <summary>The symbol repeated; empty for a count of 0 or less.</summary>
    public static string DuplicateSymbol(char symbol, int numberOfTimes) =>
        numberOfTimes <= 0 ? string.Empty : new string(symbol, numberOfTimes);

    /// <summary>
    /// The compressed 32-bit form kept by leaderboards: the digit count minus <paramref name="digits"/>,
    /// followed by the first <paramref name="digits"/> digits (1234 gives 1123 with 3 digits); values
    /// with fewer digits stay as they are; a text that does not fit in an int gives 0.
    /// </summary>
    public static int ToCompressedInt(this BigNumber value, int digits)
    {
        var number = value.Value;
        var text = number.ToString(CultureInfo.InvariantCulture);
        if (text.Length < digits)
            return (int)number;
        var compressed = (text.Length - digits).ToString(CultureInfo.InvariantCulture) + text.Substring(0, Math.Max(digits, 0));
        return int.TryParse(compressed, NumberStyles.None, CultureInfo.InvariantCulture, out var result) ? result : 0;
    }

    /// <summary>
    /// Multiplies by a fraction. Below 10000 the product is taken in single precision and rounded up,
    /// so any positive share of a small amount is at least 1; above, the factor is cut to
    /// <paramref name="precision"/> steps and the product is exact.
    /// </summary>
    public static BigNumber MultiplyByFloat(this BigNumber value, float factor, int precision)
    {
        if (factor == 0f)
            return BigInteger.Zero;
        var number = value.Value;
        if (number < 10000 && number > int.MinValue)
        {
            var product = (float)((int)number * factor);
            return new BigInteger(MathF.Ceiling(product));
        }
        var scaled = new BigInteger((float)(precision * factor));
        return BigInteger.Divide(number * scaled, precision);
    }

    /// <summary>As <see cref="MultiplyByFloat"/> with a double-precision factor, without the small-value rule.</summary>
    public static BigNumber MultiplyByDouble(this BigNumber value, double factor, int precision)
    {
        if (factor == 0d)
            return BigInteger.Zero;
        var scaled = new BigInteger(precision * factor);
        return BigInteger.Divide(value.Value * scaled, precision);
    }

    /// <summary>Divides by a fraction cut to <paramref name="precision"/> steps (a zero step counts as 1).</summary>
    public static BigNumber DivideByFloat(this BigNumber value, float divisor, int precision)
    {
        var scaled = new BigInteger((float)(precision * divisor));
        if (scaled.IsZero)
            scaled = BigInteger.One;
        return BigInteger.Divide(value.Value * precision, scaled);
    }

    /// <summary>
    /// <paramref name="baseValue"/> to the power, in single precision while the running value stays at
    /// most 1000, then exactly through <see cref="MultiplyByFloat"/>; the result is cut to an integer.
    /// </summary>
    public static BigInteger BigNumberPow(float baseValue, long power)
    {
        if (power == 0)
            return BigInteger.One;
        var acc = baseValue;
        for (long i = 1; i < power; i++)
        {
            if (acc > 1000f)
            {
                BigNumber big = new BigInteger(acc);
                for (; i < power; i++)
                    big = big.MultiplyByFloat(baseValue, 1000);
                return big.Value;
            }
            acc = (float)(acc * baseValue);
        }
        return new BigInteger(acc);
    }

    private static string Format<TKey>(BigInteger value, Dictionary<TKey, string> cache, TKey key, int fractionDigits, bool keepOneDigit)
        where TKey : notnull
    {
        if (BigInteger.Abs(value) < 1000)
            return value.ToString(CultureInfo.InvariantCulture);
        if (cache.TryGetValue(key, out var cached))
            return cached;
        // The sign goes in front of the absolute value's text, so it never stands in for a digit.
        var text = value.Sign < 0
            ? "-" + Compose(BigInteger.Negate(value), fractionDigits, keepOneDigit)
            : Compose(value, fractionDigits, keepOneDigit);
        if (cache.Count >= CacheLimit)
            cache.Clear();
        cache[key] = text;
        return text;
    }

    private static string Compose(BigInteger value, int fractionDigits, bool keepOneDigit)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        var groups = (text.Length + 2) / 3;
        var headLength = text.Length % 3 == 0 ? 3 : text.Length % 3;
        var head = text.AsSpan(0, headLength);
        var fraction = text.AsSpan(headLength, Math.Min(fractionDigits, text.Length - headLength));
        var suffix = GetStringModifier(groups);
        if (!IsAllZeros(fraction))
            return string.Concat(head, ",", fraction, suffix);
        return keepOneDigit ? string.Concat(head, ",0", suffix) : string.Concat(head, suffix);
    }

    private static bool IsAllZeros(ReadOnlySpan<char> digits)
    {
        foreach (var c in digits)
        {
            if (c != '0')
                return false;
        }
        return true;
    }
}
