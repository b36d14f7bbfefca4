using Engine.Assets;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Hosting;

/// <summary>The engine's own static state, reset at each boot so runs in one process do not leak into each other.</summary>
internal static class EngineRuntimeState
{
    public static HostOptions Options { get; private set; } = new();

    public static void ResetForRun(HostOptions options)
    {
        Options = options;
        ConsoleLogSink.Instance.MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        Application.ResetForRun();
        DataPaths.SetPersistentDataFolder(options.DataDirectory);
        RandomNumbers.Reset(options.Seed);
        AssetCatalogue.ResetForRun();
    }
}
