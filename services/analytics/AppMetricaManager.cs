using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Analytics;

namespace Quillmoor.Analytics;

/// <summary>The app-metrics tracker: it reports rewarded-ad successes and interstitials, without parameters.</summary>
public class AppMetricaManager : AnalyticsTracker
{
    /// <summary>The object that carries the SDK's component (this tracker's own object).</summary>
    public SceneObject? appMetrica;

    private AppMetricaSdk? sdk;

    protected override void OnSetUp(IApp app)
    {
        base.OnSetUp(app);
        appMetrica = SceneObject;
        sdk = SceneObject.GetComponent<AppMetricaSdk>() ?? SceneObject.AddComponent<AppMetricaSdk>();
    }

    protected override IPromise GetInitPromise() => Promise.Resolved();

    public override void LogRewardedVideoSuccess(string? placementId) => sdk?.ReportEvent("rewarded_ad_success");

    public override void LogInterstitialWatched() => sdk?.ReportEvent("interstitial_watched");
}
