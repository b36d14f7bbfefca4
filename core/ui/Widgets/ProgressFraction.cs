using System.Globalization;

namespace Lumenkit.Core;

/// <summary>The counting form shared by the progress bars.</summary>
internal static class ProgressFraction
{
    /// <summary><paramref name="current"/> / <paramref name="total"/>; an empty bar (0) for a total of 0 instead of an undefined fraction.</summary>
    public static float Of(int current, int total) => total == 0 ? 0f : (float)current / total;

    /// <summary>"3/10".</summary>
    public static string Text(int current, int total) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, total);
}
