namespace Quillmoor.Online;

// The reports to server functions: a rewarded ad watched, an interstitial watched, the install referrer.
public partial class PlayfabAuthManager
{
    public const string ReportRewardedAdFunction = "ReportRewardedAd";
    public const string ReportInterstitialAdFunction = "ReportInterstitialAd";
    public const string ReportInstallReferrerFunction = "ReportInstallReferrer";

    private int BuildNumber => App?.Boot?.Config?.buildNumber ?? 0;

    /// <summary>The server-function caller, looked up at the first report; null skips the reports.</summary>
    private ICloudScriptManager? CloudScript => App?.GetCachedModule(ref cloudScript);

    private void ReportRewardedAd(string placement) =>
        CloudScript?.ExecuteCloudScript<AdReportResponse>(ReportRewardedAdFunction,
            new RewardedAdReport { userId = profile?.Id, placement = placement, advertisementId = loggedInCustomId, buildNumber = BuildNumber },
            logStreamEvent: true, executeLatestRevision: false);

    private void ReportInterstitialAd() =>
        CloudScript?.ExecuteCloudScript<AdReportResponse>(ReportInterstitialAdFunction,
            new InterstitialAdReport { userId = profile?.Id, advertisementId = loggedInCustomId, buildNumber = BuildNumber },
            logStreamEvent: true, executeLatestRevision: false);

    private void ReportInstallReferrer()
    {
        if (App?.GetModule<IInstallReferrerProvider>() is not { } referrers)
            return;
        referrers.GetReferrer().Done(found =>
            CloudScript?.ExecuteCloudScript<ReportReferrerResponse>(ReportInstallReferrerFunction,
                new InstallReferrerReport { referrer = found.referrer, buildNumber = BuildNumber },
                logStreamEvent: true, executeLatestRevision: false));
    }

    // The parameter records: their field names are the functions' JSON keys; an absent id is left out.

    private sealed class RewardedAdReport
    {
        public string? userId;
        public string? placement;
        public string? advertisementId;
        public int buildNumber;
    }

    private sealed class InterstitialAdReport
    {
        public string? userId;
        public string? advertisementId;
        public int buildNumber;
    }

    private sealed class InstallReferrerReport
    {
        public string? referrer;
        public int buildNumber;
    }
}
