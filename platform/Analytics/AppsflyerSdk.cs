namespace Platform.Analytics;

/// <summary>
/// The desktop's stand-in for the install-attribution SDK: initialised with a developer key, started,
/// then sent named events with text values. Events reach the shared analytics sink; the key itself
/// is never written anywhere, only that one was configured.
/// </summary>
public sealed class AppsflyerSdk
{
    public const string SdkName = "appsflyer";

    public static AppsflyerSdk Instance { get; private set; } = new();

    public bool Initialized { get; private set; }

    public bool Started { get; private set; }

    public bool KeyConfigured { get; private set; }

    /// <summary>A fresh SDK, as a new process has (every run of the engine starts with one).</summary>
    [Engine.Hosting.EngineStartup(Engine.Hosting.StartupStage.SubsystemRegistration)]
    public static void Reset() => Instance = new AppsflyerSdk();

    public void InitSDK(string? devKey)
    {
        Initialized = true;
        KeyConfigured = !string.IsNullOrEmpty(devKey);
        AnalyticsSdks.Record(SdkName, "init", new[] { new KeyValuePair<string, string?>("devKey", KeyConfigured ? "configured" : "missing") });
    }

    public void StartSDK()
    {
        Started = true;
        AnalyticsSdks.Record(SdkName, "start", Array.Empty<KeyValuePair<string, string?>>());
    }

    public void SendEvent(string eventName, Dictionary<string, string?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        AnalyticsSdks.Record(SdkName, eventName ?? "", values.ToList());
    }
}
