using Engine.Logging;
using Engine.Timing;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Cloud;

namespace Quillmoor.Online;

/// <summary>
/// One leaderboard over a back-end statistic. Scores travel compressed to three significant digits
/// (the statistics are 32-bit). The automatic post happens at most once per the configured number
/// of seconds of game time and only for a changed score; what was posted is remembered before the
/// reply, so a failed post is not repeated for the same score. Every fetched list and own entry
/// comes from a pool; the entries a new list (or own entry) replaces go back to it, so repeated
/// fetches do not grow it.
/// </summary>
public class PlayfabLeaderboard : ILeaderboard
{
    public const int CompressionDigits = 3;

    private static readonly PlayerProfileViewConstraints ProfileConstraints = new()
    {
        ShowDisplayName = true,
        ShowAvatarUrl = true,
        ShowStatistics = true,
        ShowValuesToDate = true,
    };

    private readonly PlayfabLeaderboardConfig config;
    private readonly INetworkManager? network;
    private readonly Func<BigNumber> scoreHandler;
    private readonly Func<ICloudProfile?> profileHandler;
    private readonly List<LeaderboardPlayerEntry> leaderboardBuffer = new();
    private readonly SimplePool<LeaderboardPlayerEntry> leaderboardBufferEntryPool = new(() => new LeaderboardPlayerEntry());
    private readonly UpdatePlayerStatisticsRequest updateRequest;
    private readonly StatisticUpdate update;
    private LeaderboardPlayerEntry? playerEntry;
    private BigNumber lastPostedScore;
    private float lastPostedScoreTime;
    private bool entriesInSync;

    public PlayfabLeaderboard(PlayfabLeaderboardConfig config, INetworkManager? network, Func<BigNumber> scoreHandler, Func<ICloudProfile?> profileHandler)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.network = network;
        this.scoreHandler = scoreHandler ?? throw new ArgumentNullException(nameof(scoreHandler));
        this.profileHandler = profileHandler ?? throw new ArgumentNullException(nameof(profileHandler));
        update = new StatisticUpdate { StatisticName = config.id };
        updateRequest = new UpdatePlayerStatisticsRequest { Statistics = [update] };
    }

    public event Action OnPlayerEntryUpdated = static () => { };

    public bool EntriesInSync => entriesInSync;

    /// <summary>Entries handed out by this leaderboard's pool right now.</summary>
    public int PooledEntriesInUse => leaderboardBufferEntryPool.ActiveCount;

    /// <summary>The one request object every post sends.</summary>
    public UpdatePlayerStatisticsRequest UpdateRequest => updateRequest;

    /// <summary>The account the leaderboard is posted for.</summary>
    public ICloudProfile? Profile => profileHandler();

    private static CloudClient client => CloudClient.Shared;

    /// <summary>How many entries a list request asks for: the configured count, at most <see cref="PlayfabLeaderboardConfig.MaxResults"/>.</summary>
    public int ResultCount => Math.Clamp(config.maxResultsCount, 1, PlayfabLeaderboardConfig.MaxResults);

    public string GetId() => config.id;

    public string GetTitle() => config.titleKey;

    public IEnumerable<LeaderboardPlayerEntry> GetPlayers() => leaderboardBuffer;

    public LeaderboardPlayerEntry? GetPlayerEntry() => playerEntry;

    public void TryPostScore()
    {
        var now = (float)Time.ScaledTime;
        if (now - lastPostedScoreTime < config.scorePostFrequency)
            return;
        var score = scoreHandler();
        if (score == lastPostedScore)
            return;
        update.Value = score.ToCompressedInt(CompressionDigits);
        lastPostedScoreTime = now;
        lastPostedScore = score;
        Send(
            result =>
            {
                EngineLog.Info("PLAYFAB: Score posted: " + CloudJson.Serialize(result));
                FetchPlayerEntry();
            },
            error => EngineLog.Error("PLAYFAB: Score post failed: " + error.ErrorMessage));
    }

    public IPromise PostScore()
    {
        var posted = Promise.Create();
        var score = scoreHandler();
        update.Value = score.ToCompressedInt(CompressionDigits);
        lastPostedScore = score;
        Send(
            result =>
            {
                EngineLog.Info("PLAYFAB: Score posted: " + CloudJson.Serialize(result));
                var own = FetchPlayerEntry();
                own.Done(_ => posted.Resolve());
                own.Catch(e => posted.Reject(e));
            },
            error =>
            {
                EngineLog.Error("PLAYFAB: Score post failed: " + error.ErrorMessage);
                posted.Reject(new Exception(error.Error.ToString()));
            });
        return posted;
    }

    private void Send(Action<UpdatePlayerStatisticsResult> onSuccess, Action<CloudError> onError)
    {
        try
        {
            client.UpdatePlayerStatistics(updateRequest, onSuccess, onError);
        }
        catch (CloudNotLoggedInException e)
        {
            onError(CloudError.Local(CloudErrorCode.NotAuthenticated, e.Message));
        }
    }

    public IPromise<IEnumerable<LeaderboardPlayerEntry>> FetchEntries(bool isFriendsOnly)
    {
        var fetched = Promise<IEnumerable<LeaderboardPlayerEntry>>.Create();
        var request = new GetLeaderboardRequest
        {
            StatisticName = config.id,
            MaxResultsCount = ResultCount,
            Version = 0,
            ProfileConstraints = ProfileConstraints,
            IncludeFacebookFriends = isFriendsOnly ? true : null,
        };
        Action<GetLeaderboardResult> onSuccess = result =>
        {
            foreach (var old in leaderboardBuffer)
                old.ReturnToPool();
            leaderboardBuffer.Clear();
            foreach (var entry in result.Leaderboard ?? [])
                leaderboardBuffer.Add(Fill(entry));
            fetched.Resolve(leaderboardBuffer);
            entriesInSync = true;
        };
        Action<CloudError> onError = error =>
        {
            EngineLog.Error(string.Format("PLAYFAB: Cannot get leaderboard: {0}", error.ErrorMessage));
            fetched.Reject(new Exception(error.ErrorMessage));
        };
        try
        {
            if (isFriendsOnly)
                client.GetFriendLeaderboard(request, onSuccess, onError);
            else
                client.GetLeaderboard(request, onSuccess, onError);
        }
        catch (CloudNotLoggedInException e)
        {
            onError(CloudError.Local(CloudErrorCode.NotAuthenticated, e.Message));
        }
        return fetched;
    }

    public IPromise<LeaderboardPlayerEntry> FetchPlayerEntry()
    {
        var fetched = Promise<LeaderboardPlayerEntry>.Create();
        Action<CloudError> onError = error =>
        {
            EngineLog.Error(string.Format("PLAYFAB: Cannot get player leaderboard entry: {0}", error.ErrorMessage));
            fetched.Reject(new KeyNotFoundException(error.ErrorMessage));
        };
        try
        {
            client.GetLeaderboardAroundPlayer(
                new GetLeaderboardAroundPlayerRequest { StatisticName = config.id, MaxResultsCount = 1, Version = 0, ProfileConstraints = ProfileConstraints },
                result =>
                {
                    if (result.Leaderboard is not { Count: > 0 } rows)
                    {
                        fetched.Reject(new KeyNotFoundException("The player has no entry on " + config.id));
                        return;
                    }
                    playerEntry?.ReturnToPool();
                    playerEntry = Fill(rows[0]);
                    fetched.Resolve(playerEntry);
                    entriesInSync = false;
                    OnPlayerEntryUpdated();
                },
                onError);
        }
        catch (CloudNotLoggedInException e)
        {
            onError(CloudError.Local(CloudErrorCode.NotAuthenticated, e.Message));
        }
        return fetched;
    }

    /// <summary>Gives every entry back to the pool (the leaderboard is dropped).</summary>
    public void Release()
    {
        foreach (var entry in leaderboardBuffer)
            entry.ReturnToPool();
        leaderboardBuffer.Clear();
        playerEntry?.ReturnToPool();
        playerEntry = null;
    }

    /// <summary>The length of the id a player without a display name is shown by.</summary>
    public const int ShortIdLength = 6;

    // A player who never set a name still needs a row others can tell apart: the start of the id.
    private static string ShortId(string? id) =>
        string.IsNullOrEmpty(id) ? string.Empty : id.Length <= ShortIdLength ? id : id[..ShortIdLength];

    private LeaderboardPlayerEntry Fill(PlayerLeaderboardEntry source)
    {
        var entry = leaderboardBufferEntryPool.Take();
        entry.Avatar = source.Profile?.AvatarUrl is { Length: > 0 } address && network is not null ? network.DownloadImage(address) : null;
        entry.ValueIcon = config.valueIcon;
        entry.Score = BigNumber.FromCompressedInt(source.StatValue, CompressionDigits);
        entry.DisplayName = string.IsNullOrWhiteSpace(source.DisplayName) ? ShortId(source.PlayFabId) : source.DisplayName;
        entry.Position = source.Position + 1L;
        return entry;
    }
}
