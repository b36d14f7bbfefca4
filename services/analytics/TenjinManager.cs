using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.Analytics;

/// <summary>
/// A tracker kept switched off: only the back end's configuration could switch it on, and even then
/// it connects to nothing. Every call is ignored.
/// </summary>
public class TenjinManager : AnalyticsTracker
{
    /// <summary>Unused.</summary>
    public string apiKey = "";

    public bool logCustomEvents;

    public TenjinConfig config = new();

    [NonSerialized] public ICloudConfigManager? cloudConfig;

    protected override IPromise GetInitPromise()
    {
        // The local setting can never switch the tracker on.
        config.enabled = false;
        Lumenkit.Core.App.ExecuteOnLoad(LoadCloudConfig);
        return Promise.Resolved();
    }

    private void LoadCloudConfig()
    {
        cloudConfig = App?.GetModule<ICloudConfigManager>();
        if (cloudConfig is null)
            return;
        cloudConfig.LoadConfig<TenjinConfig>().Done(loaded =>
        {
            if (loaded is null)
                return;
            EngineLog.Info("Tenjin config loaded: enabled: " + loaded.enabled + ". Log custom events: " + logCustomEvents);
            config = loaded;
            if (config.enabled)
                EngineLog.Info("Tenjin is disabled. Ignoring...");
        });
    }

    [Serializable]
    public class TenjinConfig
    {
        public bool logRewardedAds;
        public bool enabled = true;
    }
}
