namespace Engine.Logging;

/// <summary>
/// Writes log lines to standard error, each with its level in front. Lines below
/// <see cref="MinimumLevel"/> are dropped: a player's terminal gets the warnings and errors, and
/// the info lines only when asked for (<c>--verbose</c>, which each boot applies).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    private volatile int minimumLevel = (int)LogLevel.Warning;

    /// <summary>The least serious level written; warnings by default. Any thread.</summary>
    public LogLevel MinimumLevel
    {
        get => (LogLevel)minimumLevel;
        set => minimumLevel = (int)value;
    }

    public void Write(in LogEntry entry)
    {
        if ((int)entry.Level >= minimumLevel)
            Console.Error.WriteLine(entry.ToString());
    }
}
