using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;

namespace Lumenkit.Core;

/// <summary>
/// The key-value settings store of the run: one SQLite file in the persistent data folder, opened on
/// first use and shared by everything that keeps settings (the save among them).
/// </summary>
public static class SettingsStore
{
    /// <summary>The store's file name inside the persistent data folder.</summary>
    public const string FileName = "settings.db";

    private static KeyValueStore? shared;

    public static KeyValueStore Shared => shared ??= new KeyValueStore(DataPaths.PersistentFile(FileName));

    /// <summary>Every boot starts from a closed store: the data folder may differ from the last run's.</summary>
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Close()
    {
        if (shared is null)
            return;
        shared.Save();
        shared.Dispose();
        shared = null;
    }
}
