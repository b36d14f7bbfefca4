namespace Engine.Logging;

/// <summary>Keeps every line it receives; tests read it back. Safe to write from several threads.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public void Write(in LogEntry entry)
    {
        lock (entries)
            entries.Add(entry);
    }

    /// <summary>A snapshot of the lines received so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    public IEnumerable<LogEntry> OfLevel(LogLevel level) => Entries.Where(e => e.Level == level);

    public bool Contains(LogLevel level, string fragment) =>
        Entries.Any(e => e.Level == level && (e.Message.Contains(fragment, StringComparison.Ordinal)
            || (e.Exception?.Message.Contains(fragment, StringComparison.Ordinal) ?? false)));

    public void Clear()
    {
        lock (entries)
            entries.Clear();
    }
}
