using Engine.Scenes;

namespace Platform.Analytics;

/// <summary>
/// The desktop's stand-in for the app-metrics SDK: a component that activates the SDK when it starts
/// and reports named events without parameters to the shared analytics sink.
/// </summary>
public sealed class AppMetricaSdk : Component
{
    public const string SdkName = "appmetrica";

    public bool Activated { get; private set; }

    protected override void OnCreate() => Activate();

    public void Activate()
    {
        if (Activated)
            return;
        Activated = true;
        AnalyticsSdks.Record(SdkName, "activate", Array.Empty<KeyValuePair<string, string?>>());
    }

    public void ReportEvent(string eventName) =>
        AnalyticsSdks.Record(SdkName, eventName ?? "", Array.Empty<KeyValuePair<string, string?>>());
}
