using System.Globalization;

namespace Lumenkit.Utils;

// Equality, ordering and arithmetic. Each operation first asks the operand's type for its own
// operator method, then falls back to numbers (every number type converted to one decimal through
// its text form), then to the values' own equality, comparison or text joining. Failures of the
// earlier steps are dropped on purpose: they are the normal way to reach the later ones.
public sealed partial class Expose
{
    /// <summary>The operator names, which are also the method names looked up on the operand's type.</summary>
    public enum Operation
    {
        op_Equality,
        op_Inequality,
        op_GreaterThan,
        op_LessThan,
        op_GreaterThanOrEqual,
        op_LessThanOrEqual,
        op_BitwiseAnd,
        op_BitwiseOr,
        op_Addition,
        op_Subtraction,
        op_Division,
        op_Modulus,
        op_Multiply,
        op_LeftShift,
        op_RightShift,
        op_ExclusiveOr,
        op_UnaryNegation,
        op_UnaryPlus,
        op_LogicalNot,
        op_OnesComplement,
        op_False,
        op_True,
        op_Increment,
        op_Decrement,
    }

    private static readonly HashSet<Type> NumberTypes = new()
    {
        typeof(sbyte), typeof(byte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal),
    };

    private const NumberStyles DecimalStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
        | NumberStyles.AllowLeadingSign | NumberStyles.AllowTrailingSign | NumberStyles.AllowThousands | NumberStyles.AllowDecimalPoint;

    private const NumberStyles IntStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    public static bool operator ==(Expose? left, Expose? right) => Equals(left, right);

    public static bool operator !=(Expose? left, Expose? right) => !Equals(left, right);

    public static bool operator ==(Expose? left, object? right) => Equals(left, right);

    public static bool operator !=(Expose? left, object? right) => !Equals(left, right);

    public static bool operator ==(object? left, Expose? right) => Equals(right, left);

    public static bool operator !=(object? left, Expose? right) => !Equals(right, left);

    public static bool operator >(Expose? left, Expose? right) => GreaterThan(left, right?.Value);

    public static bool operator <(Expose? left, Expose? right) => LessThan(left, right?.Value);

    public static bool operator >=(Expose? left, Expose? right) => !LessThan(left, right?.Value);

    public static bool operator <=(Expose? left, Expose? right) => !GreaterThan(left, right?.Value);

    public static bool operator >(Expose? left, object? right) => GreaterThan(left, right);

    public static bool operator <(Expose? left, object? right) => LessThan(left, right);

    public static bool operator >=(Expose? left, object? right) => !LessThan(left, right);

    public static bool operator <=(Expose? left, object? right) => !GreaterThan(left, right);

    // With the plain value on the left, the mirrored comparison with the wrapper first.
    public static bool operator >(object? left, Expose? right) => LessThan(right, left);

    public static bool operator <(object? left, Expose? right) => GreaterThan(right, left);

    public static bool operator >=(object? left, Expose? right) => !GreaterThan(right, left);

    public static bool operator <=(object? left, Expose? right) => !LessThan(right, left);

    /// <summary>The sum, or the joined texts; nothing when neither applies.</summary>
    public static Expose? operator +(Expose? left, Expose? right) => Addition(left, right?.Value);

    public static Expose? operator +(Expose? left, object? right) => Addition(left, right);

    public static Expose? operator +(object? left, Expose? right) => Addition(FromObject(left), right?.Value);

    /// <summary>The difference; nothing when it cannot be formed.</summary>
    public static Expose? operator -(Expose? left, Expose? right) => Subtraction(left, right?.Value);

    public static Expose? operator -(Expose? left, object? right) => Subtraction(left, right);

    public static Expose? operator -(object? left, Expose? right) => Subtraction(FromObject(left), right?.Value);

    /// <summary>Equality of the two wrapped values (an absent wrapper stands for nothing).</summary>
    public static bool Equals(Expose? left, Expose? right)
    {
        var rightValue = right?.Value;
        return left?.Value is not null ? Equals(left, rightValue) : rightValue is null;
    }

    /// <summary>
    /// Equality of a wrapper and a value: the type's operator method, then the numbers, then the
    /// value's Equals method through a call, then its own equality. Never fails.
    /// </summary>
    public static bool Equals(Expose? left, object? right)
    {
        try
        {
            return (bool)left!.Call(nameof(Operation.op_Equality), right).Value!;
        }
        catch
        {
        }

        try
        {
            return ToDecimal(left) == ToDecimal(right);
        }
        catch
        {
        }

        try
        {
            return (bool)left!.Call("Equals", right).Value!;
        }
        catch
        {
        }

        return left?.Value is { } value ? value.Equals(right) : right is null;
    }

    public override bool Equals(object? other) => Equals(this, other);

    public bool Equals(Expose? other) => Equals(this, other);

    /// <summary>The wrapped value's own hash code; 0 for nothing.</summary>
    public override int GetHashCode() => Value?.GetHashCode() ?? 0;

    /// <summary>The order of the two wrapped values.</summary>
    public static int Compare(Expose? left, Expose? right) => Compare_Impl(left?.Value, right?.Value);

    /// <summary>The order of a wrapped value and a plain value.</summary>
    public static int Compare(Expose? left, object? right) => Compare_Impl(left?.Value, right);

    /// <summary>Nothing sorts first; a comparable value compares itself; anything else counts as less.</summary>
    public static int Compare_Impl(object? lv, object? rv)
    {
        if (lv is null)
            return rv is null ? 0 : -1;
        if (rv is null)
            return 1;
        return lv is IComparable comparable ? comparable.CompareTo(rv) : -1;
    }

    /// <summary>True for the eleven number types, by exact type; a wrapper stands for its value.</summary>
    public static bool IsNumber(object? v)
    {
        v = Unwrap(v);
        return v is not null && NumberTypes.Contains(v.GetType());
    }

    /// <summary>A number read back as a decimal from its text form (no exponent forms).</summary>
    public static decimal ToDecimal(object? v)
    {
        v = Unwrap(v);
        return decimal.Parse(NumberText(v, typeof(decimal)), DecimalStyle, CultureInfo.CurrentCulture);
    }

    /// <summary>A number read back as a 32-bit integer from its text form (digits and a sign only).</summary>
    public static int ToInt(object? v)
    {
        v = Unwrap(v);
        return int.Parse(NumberText(v, typeof(int)), IntStyle, CultureInfo.CurrentCulture);
    }

    internal static bool GreaterThan(Expose? left, object? right)
    {
        try
        {
            return (bool)FromType(left!.Type).Call(nameof(Operation.op_GreaterThan), left.Value, right).Value!;
        }
        catch
        {
        }

        try
        {
            return ToDecimal(left) > ToDecimal(right);
        }
        catch
        {
        }

        return Compare(left, right) > 0;
    }

    internal static bool LessThan(Expose? left, object? right)
    {
        try
        {
            return (bool)FromType(left!.Type).Call(nameof(Operation.op_LessThan), left.Value, right).Value!;
        }
        catch
        {
        }

        try
        {
            return ToDecimal(left) < ToDecimal(right);
        }
        catch
        {
        }

        return Compare(left, right) < 0;
    }

    internal static Expose? Addition(Expose? left, object? right)
    {
        try
        {
            if (IsNumber(left) && IsNumber(right))
                return FromObject(ToDecimal(left) + ToDecimal(right));
            return FromType(left!.Type).Call(nameof(Operation.op_Addition), left.Value, right);
        }
        catch
        {
        }

        if (left?.Value is string text)
            return FromObject(text + right);
        if (right is string rightText)
            return FromObject(left?.Value?.ToString() + rightText);
        return DecimalFallback(left, right, Operation.op_Addition);
    }

    internal static Expose? Subtraction(Expose? left, object? right)
    {
        try
        {
            return FromType(left!.Type).Call(nameof(Operation.op_Subtraction), left.Value, right);
        }
        catch
        {
        }

        return DecimalFallback(left, right, Operation.op_Subtraction);
    }

    /// <summary>
    /// Applies <paramref name="op"/>: the operand type's operator method with both operands, else
    /// the number fallback; nothing when neither gives a result.
    /// </summary>
    internal static Expose? DoOperation(Expose? left, object? right, Operation op)
    {
        try
        {
            return FromType(left!.Type).Call(op.ToString(), left.Value, right);
        }
        catch
        {
        }

        return DecimalFallback(left, right, op);
    }

    /// <summary>The number fallback of <paramref name="op"/>; nothing on any failure (no number, division by zero, overflow).</summary>
    private static Expose? DecimalFallback(Expose? left, object? right, Operation op)
    {
        try
        {
            object? result = op switch
            {
                Operation.op_Equality => ToDecimal(left) == ToDecimal(right),
                Operation.op_Inequality => ToDecimal(left) != ToDecimal(right),
                Operation.op_GreaterThan => ToDecimal(left) > ToDecimal(right),
                Operation.op_LessThan => ToDecimal(left) < ToDecimal(right),
                Operation.op_GreaterThanOrEqual => ToDecimal(left) >= ToDecimal(right),
                Operation.op_LessThanOrEqual => ToDecimal(left) <= ToDecimal(right),
                Operation.op_BitwiseAnd => ToInt(left) & ToInt(right),
                Operation.op_BitwiseOr => ToInt(left) | ToInt(right),
                Operation.op_ExclusiveOr => ToInt(left) ^ ToInt(right),
                Operation.op_Addition => ToDecimal(left) + ToDecimal(right),
                Operation.op_Subtraction => ToDecimal(left) - ToDecimal(right),
                Operation.op_Division => ToDecimal(left) / ToDecimal(right),
                Operation.op_Modulus => ToDecimal(left) % ToDecimal(right),
                Operation.op_Multiply => ToDecimal(left) * ToDecimal(right),
                Operation.op_LeftShift => ToInt(left) << (ToInt(right) & 31),
                Operation.op_RightShift => ToInt(left) >> (ToInt(right) & 31),
                _ => null,
            };
            return result is null ? null : FromObject(result);
        }
        catch
        {
            return null;
        }
    }

    private static string NumberText(object? v, Type target)
    {
        if (!IsNumber(v))
            throw new InvalidCastException(string.Format("{0} ({1}) can not cast to {2}.", v?.ToString() ?? "null", v?.GetType() ?? typeof(object), target));
        return v!.ToString()!;
    }
}
