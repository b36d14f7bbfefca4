using Engine.Logging;
using Lumenkit.Core;
using Quillmoor.Ads;

namespace Quillmoor.Online;

/// <summary>
/// The account's reports to server functions: a rewarded ad watched and an interstitial watched (heard
/// from the ads module while it listens), and the install referrer after each login. Each names the
/// player by the account's profile and custom id as they are when the report is made. A report that
/// cannot be sent (no server-function caller) is skipped: it is a count, and the game goes on without it.
/// </summary>
internal sealed class PlayfabAccountReporter(PlayfabAuthManager account, IApp? app)
{
    private IAdsManager? ads;
    private ICloudScriptManager? cloudScript;

    private int BuildNumber => app?.Boot?.Config?.buildNumber ?? 0;

    /// <summary>The server-function caller, looked up at the first report; null skips the reports.</summary>
    private ICloudScriptManager? CloudScript => app?.GetCachedModule(ref cloudScript);

    /// <summary>Reports the ads the module says were watched, until <see cref="StopListening"/>.</summary>
    public void Listen(IAdsManager adsManager)
    {
        StopListening();
        ads = adsManager;
        EngineLog.Info("Listening to ads...");
        ads.OnRewardedSuccessfully += ReportRewardedAd;
        ads.OnInterstitialWatched += ReportInterstitialAd;
    }

    public void StopListening()
    {
        if (ads is null)
            return;
        ads.OnRewardedSuccessfully -= ReportRewardedAd;
        ads.OnInterstitialWatched -= ReportInterstitialAd;
        ads = null;
    }

    /// <summary>Asks the install-referrer provider (when there is one) and reports what it found.</summary>
    public void ReportInstallReferrer()
    {
        if (app?.GetModule<IInstallReferrerProvider>() is not { } referrers)
            return;
        referrers.GetReferrer().Done(found =>
            CloudScript?.ExecuteCloudScript<ReportReferrerResponse>(PlayfabAuthManager.ReportInstallReferrerFunction,
                new InstallReferrerReport { referrer = found.referrer, buildNumber = BuildNumber },
                logStreamEvent: true, executeLatestRevision: false));
    }

    private void ReportRewardedAd(string placement) =>
        CloudScript?.ExecuteCloudScript<AdReportResponse>(PlayfabAuthManager.ReportRewardedAdFunction,
            new RewardedAdReport { userId = account.Profile?.Id, placement = placement, advertisementId = account.LoggedInCustomId, buildNumber = BuildNumber },
            logStreamEvent: true, executeLatestRevision: false);

    private void ReportInterstitialAd() =>
        CloudScript?.ExecuteCloudScript<AdReportResponse>(PlayfabAuthManager.ReportInterstitialAdFunction,
            new InterstitialAdReport { userId = account.Profile?.Id, advertisementId = account.LoggedInCustomId, buildNumber = BuildNumber },
            logStreamEvent: true, executeLatestRevision: false);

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
