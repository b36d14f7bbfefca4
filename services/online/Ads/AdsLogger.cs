using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.Ads;

/// <summary>
/// Counts how many rewarded-ad loads were still unanswered after 10, 20, 30 and 60 seconds and
/// reports the counts to the back end when a load is answered, at most once every
/// <see cref="reportFrequency"/> seconds. A failed report keeps the counts for the next one. The
/// elapsed time comes from the device clock, so a game sent to the background still counts it.
/// </summary>
[DependsOnModules(typeof(IAdsManager), typeof(ICloudScriptManager))]
public class AdsLogger : Module, IAdsLogger
{
    public const string ReportFunction = "ReportRewardedAdRequest";

    private static readonly int[] Thresholds = { 10, 20, 30, 60 };
    private static int autoId;

    public long reportFrequency = 125;

    private ICloudScriptManager? cloudScript;
    private IAdsManager? adsManager;
    private IClock? clock;
    private long lastReportTime;
    private int totalRequests;
    private readonly int[] requestsAfter = new int[Thresholds.Length];
    private AdRequest? currentRequest;

    // Which thresholds the request being timed was counted at, so its wait and its answer never
    // count it twice.
    private readonly bool[] counted = new bool[Thresholds.Length];

    public int TotalRequests => totalRequests;

    public int RequestsAfter10Secs => requestsAfter[0];

    public int RequestsAfter20Secs => requestsAfter[1];

    public int RequestsAfter30Secs => requestsAfter[2];

    public int RequestsAfter60Secs => requestsAfter[3];

    protected override IPromise GetInitPromise()
    {
        cloudScript = App?.GetModule<ICloudScriptManager>();
        adsManager = App?.GetModule<IAdsManager>();
        clock = App?.GetModule<IClock>();
        if (adsManager is not null)
        {
            adsManager.OnRewardedAdRequested += OnRequested;
            adsManager.OnRewardedAdLoaded += OnAnswered;
            adsManager.OnRewardedAdLoadingFailed += OnAnswered;
        }
        lastReportTime = Now();
        return base.GetInitPromise();
    }

    public override void Unload()
    {
        if (adsManager is not null)
        {
            adsManager.OnRewardedAdRequested -= OnRequested;
            adsManager.OnRewardedAdLoaded -= OnAnswered;
            adsManager.OnRewardedAdLoadingFailed -= OnAnswered;
        }
        adsManager = null;
        base.Unload();
    }

    private void OnRequested()
    {
        var id = autoId++;
        currentRequest = new AdRequest(Now(), id);
        Array.Clear(counted);
        totalRequests++;
        if (App?.Timer is not { } timer)
            return;
        for (var i = 0; i < Thresholds.Length; i++)
        {
            var threshold = i;
            timer.WaitForUnscaled(Thresholds[i]).Done(() => Count(id, threshold));
        }
    }

    private void OnAnswered()
    {
        if (currentRequest is not { } request)
            return;
        var elapsed = Now() - request.startTime;
        for (var i = 0; i < Thresholds.Length; i++)
            if (elapsed > Thresholds[i])
                Count(request.id, i);
        currentRequest = null;
        TryToReport();
    }

    private void Count(int id, int threshold)
    {
        if (currentRequest is not { } request || request.id != id || counted[threshold])
            return;
        counted[threshold] = true;
        requestsAfter[threshold]++;
    }

    private void TryToReport()
    {
        var now = Now();
        if (now - lastReportTime < reportFrequency || totalRequests == 0 || cloudScript is null)
            return;
        lastReportTime = now;
        var report = new RewardedAdRequestReport
        {
            requests = totalRequests,
            timeout10Sec = requestsAfter[0],
            timeout20Sec = requestsAfter[1],
            timeout30Sec = requestsAfter[2],
            timeout60Sec = requestsAfter[3],
            buildNumber = App?.Boot?.Config?.buildNumber ?? 0,
        };
        cloudScript.ExecuteCloudScript<CloudScriptResponse>(ReportFunction, report, logStreamEvent: false, executeLatestRevision: false)
            .Done(reply =>
            {
                if (reply.code != CloudScriptResponseCode.OK)
                    return;
                totalRequests = 0;
                Array.Clear(requestsAfter);
            });
    }

    private long Now() => clock?.Now.Value ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>The request being timed: when it started (Unix seconds) and its number.</summary>
    public readonly record struct AdRequest(long startTime, int id);

    /// <summary>What the back end receives.</summary>
    [Serializable]
    public struct RewardedAdRequestReport
    {
        public int requests;
        public int timeout10Sec;
        public int timeout20Sec;
        public int timeout30Sec;
        public int timeout60Sec;
        public int buildNumber;
    }
}
