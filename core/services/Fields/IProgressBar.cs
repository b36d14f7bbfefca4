namespace Lumenkit.Core;

/// <summary>A progress display.</summary>
public interface IProgressBar
{
    /// <summary>Shows a fraction from 0 to 1.</summary>
    void SetUp(float progressNormalized);

    /// <summary>Shows <paramref name="current"/> out of <paramref name="total"/>.</summary>
    void SetUp(int current, int total);
}
