namespace Engine.Logging;

/// <summary>Writes log lines to standard error, warnings and worse with their level in front.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    // The log's way out to the console: every other line reaches it through the log.
#pragma warning disable RS0030
    public void Write(in LogEntry entry) => Console.Error.WriteLine(entry.ToString());
#pragma warning restore RS0030
}
