using Engine.Logging;

namespace Lumenkit.Core;

/// <summary>A logger that drops warnings and writes the rest to the engine log.</summary>
public sealed class DummyLogger : ILogger
{
    public void Log(object? message) => EngineLog.Info(message?.ToString() ?? "Null");

    public void LogError(object? message) => EngineLog.Error(message?.ToString() ?? "Null");

    public void LogWarning(object? message)
    {
    }

    public void LogException(Exception exception) => EngineLog.Exception(exception);
}
