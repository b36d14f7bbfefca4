namespace Lumenkit.Core;

/// <summary>
/// Stored moments against a clock that jumps: a session played with the clock far ahead leaves
/// ends (a cooldown, a draw, an offer) that far ahead once the clock comes back. None of them can
/// lie more than its own period away, so one that does counts as one period from now.
/// </summary>
public static class ClockJumps
{
    /// <summary><paramref name="end"/>, or <paramref name="now"/> + <paramref name="period"/> when it lies further ahead than that (Unix seconds).</summary>
    public static long NoFurtherThanOnePeriod(long end, long now, long period) =>
        period > 0 && end - now > period ? now + period : end;
}
