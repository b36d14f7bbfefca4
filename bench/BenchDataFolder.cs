using Engine.Platform;
using Engine.Storage;
using Lumenkit.Core;
using Quillmoor.Online;

namespace Splotchjar.Bench;

/// <summary>The data folder a game benchmark runs over.</summary>
internal static class BenchDataFolder
{
    /// <summary>
    /// A fresh temporary folder in which an earlier run agreed to the privacy policy: without the
    /// agreement the game waits at its window, and neither logs in nor plays a level.
    /// </summary>
    public static string Agreed()
    {
        var data = DataPaths.CreateTemporaryFolder("splotchjar-bench-");
        using var settings = new KeyValueStore(Path.Combine(data, SettingsStore.FileName));
        settings.SetInt(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        settings.Save();
        return data;
    }
}
