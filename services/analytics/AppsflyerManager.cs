using System.Globalization;
using Engine.Logging;
using Lumenkit.Promises;
using Platform.Analytics;

namespace Quillmoor.Analytics;

/// <summary>
/// The install-attribution tracker: purchases, rewarded ads, interstitials, level-ups and (when
/// <see cref="trackCustomEvents"/>) the game's own events, as the attribution service names them.
/// The revenue texts are fixed estimates the service's dashboards expect.
/// </summary>
public class AppsflyerManager : AnalyticsTracker
{
    /// <summary>The application's developer key: a value of the tracker's object, never logged.</summary>
    public string devKey = "";

    /// <summary>The application's id on the other mobile platform; unused here.</summary>
    public string iOSAppId = "";

    public bool trackCustomEvents = true;

    private static AppsflyerSdk Sdk => AppsflyerSdk.Instance;

    protected override IPromise GetInitPromise()
    {
        Sdk.InitSDK(devKey);
        Sdk.StartSDK();
        EngineLog.Info("Appsflyer initialized");
        return Promise.Resolved();
    }

    public override void LogPurchase(string productId, string currencyCode, decimal price, string transactionId)
    {
        var amount = price.ToString(CultureInfo.InvariantCulture);
        Sdk.SendEvent("af_purchase", new Dictionary<string, string?>
        {
            ["af_content_id"] = productId,
            ["af_price"] = amount,
            ["af_currency"] = currencyCode,
            ["af_revenue"] = amount,
        });
    }

    public override void LogRewardedVideoSuccess(string? placementId) =>
        Sdk.SendEvent("af_ad_view", new Dictionary<string, string?>
        {
            ["af_adrev_ad_type"] = placementId,
            ["af_currency"] = "USD",
            ["af_revenue"] = "0.01",
        });

    public override void LogInterstitialWatched() =>
        Sdk.SendEvent("interstitial_watched", new Dictionary<string, string?>
        {
            ["af_currency"] = "USD",
            ["af_revenue"] = "0.006",
        });

    public override void LogLevelUp(int level) =>
        Sdk.SendEvent("af_level_achieved", new Dictionary<string, string?> { ["af_level"] = level.ToString(CultureInfo.InvariantCulture) });

    public override void LogEvent(string eventName, params (string key, object? value)[] parameters)
    {
        if (!trackCustomEvents)
            return;
        var values = new Dictionary<string, string?>();
        foreach (var (key, value) in parameters)
            values.TryAdd(key, value is null ? null : Convert.ToString(value, CultureInfo.InvariantCulture));
        Sdk.SendEvent(eventName, values);
    }
}
