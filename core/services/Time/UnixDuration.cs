using System.Globalization;

namespace Lumenkit.Core;

/// <summary>A length of time in whole seconds (may be negative); stored as {"seconds": n}.</summary>
public struct UnixDuration : IEquatable<UnixDuration>
{
    [SerializeField] private long seconds;

    public UnixDuration(long seconds)
    {
        this.seconds = seconds;
    }

    public UnixDuration(long seconds, long minutes, long hours, long days)
    {
        this.seconds = GetSeconds(seconds, minutes, hours, days);
    }

    /// <summary>The length in seconds.</summary>
    public readonly long Seconds => seconds;

    public static long GetSeconds(long seconds, long minutes, long hours, long days) =>
        seconds + minutes * 60 + hours * 3600 + days * 86400;

    public static implicit operator UnixDuration(int seconds) => new(seconds);
    public static implicit operator UnixDuration(long seconds) => new(seconds);

    // The int and 64-bit operands of the comparisons and the arithmetic arrive through the
    // implicit conversions above; everything works on the seconds and wraps on overflow.
    public static bool operator ==(UnixDuration a, UnixDuration b) => a.seconds == b.seconds;
    public static bool operator !=(UnixDuration a, UnixDuration b) => a.seconds != b.seconds;
    public static bool operator >(UnixDuration a, UnixDuration b) => a.seconds > b.seconds;
    public static bool operator <(UnixDuration a, UnixDuration b) => a.seconds < b.seconds;
    public static bool operator >=(UnixDuration a, UnixDuration b) => a.seconds >= b.seconds;
    public static bool operator <=(UnixDuration a, UnixDuration b) => a.seconds <= b.seconds;

    public static UnixDuration operator +(UnixDuration a, UnixDuration b) => new(unchecked(a.seconds + b.seconds));
    public static UnixDuration operator -(UnixDuration a, UnixDuration b) => new(unchecked(a.seconds - b.seconds));
    public static UnixDuration operator *(UnixDuration a, UnixDuration b) => new(unchecked(a.seconds * b.seconds));
    // The one quotient that overflows, long.MinValue / -1, wraps to long.MinValue as the other
    // operators do (the processor would raise it); dividing by zero stays an error.
    public static UnixDuration operator /(UnixDuration a, UnixDuration b) =>
        new(b.seconds == -1 ? unchecked(-a.seconds) : a.seconds / b.seconds);

    public readonly bool Equals(UnixDuration other) => seconds == other.seconds;
    public override readonly bool Equals(object? obj) => obj is UnixDuration other && Equals(other);
    public override readonly int GetHashCode() => seconds.GetHashCode();

    /// <summary>
    /// The localised text of the largest whole unit ("#days", "#hours", "#minutes" or "#seconds" with
    /// its count), the seconds narrowed to a single float first, as every duration text is.
    /// </summary>
    /// <exception cref="InvalidOperationException">The application has no localisation module.</exception>
    public readonly string ToDurationString()
    {
        var local = ModuleLookup.Optional<ILocalizationManager>() ?? throw new InvalidOperationException("A duration text needs the localisation module.");
        return seconds.ToDurationString(local);
    }

    /// <summary>Seconds, minutes and hours of the length ("05s,02m,01h"); whole days are dropped.</summary>
    public override readonly string ToString()
    {
        var s = seconds % 60;
        var m = seconds / 60 % 60;
        var h = seconds / 3600 % 24;
        return string.Create(CultureInfo.InvariantCulture, $"{s:00}s,{m:00}m,{h:00}h");
    }
}
