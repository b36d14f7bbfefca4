namespace Engine.Logging;

/// <summary>Receives every line written to <see cref="EngineLog"/>. Called on the writing thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
