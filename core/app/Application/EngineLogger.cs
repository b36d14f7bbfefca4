/*
 * Passes each message to the engine log at the matching level, warnings included; a null message,
 * or one whose ToString gives null, is written as "Null".
 */
using Engine.Logging;

namespace Lumenkit.Core;

/// <summary>The boot's default logger: everything to the engine log.</summary>
public sealed class EngineLogger : ILogger
{
    public void Log(object? message) => EngineLog.Info(message?.ToString() ?? "Null");

    public void LogError(object? message) => EngineLog.Error(message?.ToString() ?? "Null");

    public void LogWarning(object? message) => EngineLog.Warning(message?.ToString() ?? "Null");

    public void LogException(Exception exception) => EngineLog.Exception(exception);
}
