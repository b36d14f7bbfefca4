namespace Engine.Logging;

/// <summary>
/// The engine log. Every part of the system writes here; sinks decide where the lines go.
/// Writing is safe from any thread.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = { ConsoleLogSink.Instance };

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    public static void Exception(Exception exception) => Write(new LogEntry(LogLevel.Exception, exception.Message, exception));

    public static void Exception(string context, Exception exception) =>
        Write(new LogEntry(LogLevel.Exception, $"{context}: {exception.Message}", exception));

    public static void Write(in LogEntry entry)
    {
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
            sink.Write(entry);
    }

    /// <summary>Adds a sink beside the current ones; disposing the result removes it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        lock (Gate)
            sinks = sinks.Append(sink).ToArray();
        return new Removal(sink);
    }

    /// <summary>Replaces every sink (an empty list silences the log).</summary>
    public static void SetSinks(params ILogSink[] replacement)
    {
        lock (Gate)
            sinks = replacement.ToArray();
    }

    /// <summary>Silences the console and records every line: the usual set-up of a test.</summary>
    public static RecordingLogSink CaptureForTest()
    {
        var sink = new RecordingLogSink();
        SetSinks(sink);
        return sink;
    }

    private sealed class Removal(ILogSink sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
                sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }
}
