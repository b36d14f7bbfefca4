namespace Engine.Logging;

/// <summary>Writes log lines to standard error, warnings and worse with their level in front.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    public void Write(in LogEntry entry) => Console.Error.WriteLine(entry.ToString());
}
