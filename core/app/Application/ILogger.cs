namespace Lumenkit.Core;

/// <summary>Where the application object writes its progress and failures; the boot chooses it.</summary>
public interface ILogger
{
    void Log(object? message);

    void LogError(object? message);

    void LogWarning(object? message);

    void LogException(Exception exception);
}
