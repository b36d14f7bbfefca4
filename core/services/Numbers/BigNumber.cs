using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Logging;

namespace Lumenkit.Core;

/// <summary>
/// An integer of any size: every amount, price and score. Stored as its decimal text
/// ({"stringValue": "..."}), computed with as a <see cref="BigInteger"/>.
/// </summary>
/// <remarks>
/// <para>A value type, so a getter that filled a cache of its own lazily would lose it in every
/// copy (readonly fields, <c>in</c> parameters). The constructors and the operators therefore
/// cache the value when the number is made, and the decimal text is brought up to date only when
/// the number is written.</para>
/// <para>A number read from JSON keeps the text it was read with: it is parsed only when its value
/// is first needed, into a cache that every copy of the number shares, and until then it is
/// written back exactly as it was read ("007" stays "007").</para>
/// </remarks>
public struct BigNumber : IEquatable<BigNumber>, IComparable<BigNumber>, ISerializationCallbacks
{
    /// <summary>The largest finite single-precision value as an integer.</summary>
    public static readonly BigInteger MAX_FLOAT = new(float.MaxValue);

    [SerializeField] private string? stringValue;
    private BigInteger? bigValue;

    // The text as read from JSON and its value once needed; shared by every copy of the number.
    private ReadText? readText;

    /// <summary>Parses decimal text (white space and a leading sign allowed); empty text is 0.</summary>
    public BigNumber(string? text)
    {
        readText = null;
        if (string.IsNullOrEmpty(text))
        {
            stringValue = "0";
            bigValue = BigInteger.Zero;
            return;
        }
        if (TryParse(text, out var parsed))
        {
            stringValue = text;
            bigValue = parsed;
            return;
        }
        EngineLog.Error("Cannot parse big int " + text);
        stringValue = "0";
        bigValue = BigInteger.Zero;
    }

    public BigNumber(BigInteger value)
    {
        stringValue = null;
        bigValue = value;
        readText = null;
    }

    public BigNumber(int value) : this(new BigInteger(value))
    {
    }

    public static implicit operator BigNumber(int value) => new(value);
    public static implicit operator BigNumber(uint value) => new(new BigInteger(value));
    public static implicit operator BigNumber(BigInteger value) => new(value);
    public static implicit operator BigNumber(string? text) => new(text);

    /// <summary>The number's value. Writing replaces the value; the text follows on the next write.</summary>
    public BigInteger Value
    {
        readonly get => bigValue ?? readText?.Value ?? BigInteger.Zero;
        set
        {
            if (bigValue is { } current && current == value)
                return;
            bigValue = value;
            readText = null;
        }
    }

    /// <summary>Whether the value is below the largest finite single-precision value.</summary>
    public readonly bool FitsInFloat => Value < MAX_FLOAT;

    /// <summary>The decimal text as it would be written now.</summary>
    internal readonly string SerializedText =>
        CurrentValueText() ?? (string.IsNullOrEmpty(stringValue) ? "0" : stringValue);

    /// <summary>The text field exactly as it stands (tests look at when it is refreshed).</summary>
    internal readonly string? RawText => stringValue;

    public static BigNumber operator +(BigNumber a, BigInteger b) => new(a.Value + b);
    public static BigNumber operator +(BigNumber a, BigNumber b) => new(a.Value + b.Value);
    public static BigNumber operator -(BigNumber a, BigInteger b) => new(a.Value - b);
    public static BigNumber operator -(BigNumber a, BigNumber b) => new(a.Value - b.Value);
    public static BigNumber operator *(BigNumber a, BigInteger b) => new(a.Value * b);

    /// <summary>Integer division, truncated towards zero; dividing by zero throws.</summary>
    public static BigNumber operator /(BigNumber a, BigInteger b) => new(BigInteger.Divide(a.Value, b));

    public static bool operator >(BigNumber a, BigNumber b) => a.Value > b.Value;
    public static bool operator <(BigNumber a, BigNumber b) => a.Value < b.Value;
    public static bool operator >=(BigNumber a, BigNumber b) => a.Value >= b.Value;
    public static bool operator <=(BigNumber a, BigNumber b) => a.Value <= b.Value;
    public static bool operator ==(BigNumber a, BigNumber b) => a.Value == b.Value;
    public static bool operator !=(BigNumber a, BigNumber b) => a.Value != b.Value;

    public readonly bool Equals(BigNumber other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is BigNumber other && Equals(other);
    public override readonly int GetHashCode() => Value.GetHashCode();
    public readonly int CompareTo(BigNumber other) => Value.CompareTo(other.Value);

    /// <summary>The short text shown to players (1,23M).</summary>
    public override readonly string ToString() => BigNumberExtensions.ToPrettyString(Value);

    /// <summary>
    /// The inverse of <see cref="BigNumberExtensions.ToCompressedInt"/>: the last <paramref name="digits"/>
    /// digits are the mantissa, the ones before them the decimal exponent. The exponent is clamped
    /// to <see cref="BigNumberExtensions.MaxCompressedExponent"/>: scores come from other players.
    /// </summary>
    public static BigInteger FromCompressedInt(int compressed, int digits)
    {
        if (compressed < BigInteger.Pow(10, Math.Max(digits, 0)))
            return compressed;
        var text = compressed.ToString(CultureInfo.InvariantCulture);
        var exponent = int.Parse(text.AsSpan(0, text.Length - digits), CultureInfo.InvariantCulture);
        var mantissa = int.Parse(text.AsSpan(text.Length - digits), CultureInfo.InvariantCulture);
        return mantissa * BigInteger.Pow(10, Math.Min(exponent, BigNumberExtensions.MaxCompressedExponent));
    }

    /// <summary>
    /// A second compressed form that nothing reads back in general: the count of trailing zeros that
    /// can be divided away while the value stays above 10, then the first <paramref name="digits"/> digits.
    /// </summary>
    public readonly int ConvertToCompressedInt(int digits)
    {
        var value = Value;
        if (value < 10)
            return 0;
        var zeros = 0;
        var rest = value;
        while (rest % 10 == 0 && rest / 10 > 10)
        {
            rest /= 10;
            zeros++;
        }
        var text = value.ToString(CultureInfo.InvariantCulture);
        var head = text.Substring(0, Math.Min(Math.Max(digits, 0), text.Length));
        return int.TryParse(zeros.ToString(CultureInfo.InvariantCulture) + head, NumberStyles.None, CultureInfo.InvariantCulture, out var result) ? result : 0;
    }

    /// <summary>The decimal text of the value when it has been made or needed; null while the read text stands.</summary>
    private readonly string? CurrentValueText()
    {
        if (bigValue is { } value)
            return value.ToString(CultureInfo.InvariantCulture);
        if (readText is { WasParsed: true } read)
            return read.Value.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>Before the number is written: the text becomes that of the value, when the value was made or needed.</summary>
    // The engine's callback rather than the serialiser's attribute: the serialiser calls attribute
    // callbacks through reflection, and a save holds thousands of numbers.
    public void OnBeforeSerialize()
    {
        stringValue = CurrentValueText() ?? stringValue;
        if (string.IsNullOrEmpty(stringValue))
            stringValue = "0";
    }

    /// <summary>After the number is read: the text stands, to be parsed when the value is first needed.</summary>
    public void OnAfterDeserialize()
    {
        bigValue = string.IsNullOrEmpty(stringValue) ? BigInteger.Zero : null;
        readText = string.IsNullOrEmpty(stringValue) ? null : new ReadText(stringValue);
    }

    private static bool TryParse(string text, out BigInteger value) =>
        BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>A text read from JSON, parsed on first use; a class, so that copies of the number share it.</summary>
    private sealed class ReadText(string text)
    {
        private BigInteger value;

        public bool WasParsed { get; private set; }

        public BigInteger Value
        {
            get
            {
                if (WasParsed)
                    return value;
                if (!TryParse(text, out value))
                {
                    EngineLog.Error("Cannot parse big int " + text);
                    value = BigInteger.Zero;
                }
                WasParsed = true;
                return value;
            }
        }
    }
}
