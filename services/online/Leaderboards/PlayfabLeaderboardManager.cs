using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>
/// Keeps one <see cref="PlayfabLeaderboard"/> per configured leaderboard while the player is logged
/// in: built at start and on every login, dropped on logout and on a profile change (a new display
/// name). Every frame, while connected and with a <see cref="ScoresHandler"/>, it lets each
/// leaderboard that may post try its automatic post. Without a scores handler the leaderboards are
/// still built (their lists can be shown) with a score of 0 that is never posted.
/// </summary>
[Configurable(typeof(LeaderboardsConfig))]
[DependsOnModules(typeof(ICloudAuthentication))]
public class PlayfabLeaderboardManager : BehaviourModule, ICloudLeaderboards
{
    private readonly List<ILeaderboard> leaderboards = new();
    private ICloudAuthentication? auth;
    private LeaderboardsConfig? config;
    private ScoresHandler? scoresHandler;

    protected override IPromise GetInitPromise()
    {
        auth = App?.GetModule<ICloudAuthentication>();
        if (auth is not null)
        {
            auth.OnLogin += OnLogin;
            auth.OnLogout += Clear;
            auth.OnProfileChanged += OnProfileChanged;
        }
        config = GetModuleConfig<LeaderboardsConfig>();
        scoresHandler = config?.scoresHandler is { HasValue: true } link ? link.Value as ScoresHandler : null;
        if (auth?.LoggedIn == true)
            GetLeaderboards();
        return Promise.Resolved();
    }

    public override void Unload()
    {
        if (auth is not null)
        {
            auth.OnLogin -= OnLogin;
            auth.OnLogout -= Clear;
            auth.OnProfileChanged -= OnProfileChanged;
        }
        Clear();
        base.Unload();
    }

    private void OnLogin() => GetLeaderboards();

    private void OnProfileChanged(ICloudProfile profile) => Clear();

    private void Clear()
    {
        foreach (var leaderboard in leaderboards)
            (leaderboard as PlayfabLeaderboard)?.Release();
        leaderboards.Clear();
    }

    public IEnumerable<ILeaderboard> GetLeaderboards()
    {
        if (auth is { LoggedIn: true } && leaderboards.Count == 0 && config is not null)
        {
            foreach (var link in config.leaderboards)
            {
                if (link?.Value is not PlayfabLeaderboardConfig board)
                    continue;
                var score = scoresHandler?.GetScoreForLeaderboard(board.id) ?? (static () => default(BigNumber));
                leaderboards.Add(new PlayfabLeaderboard(board, App?.Net, score, () => auth.Profile));
            }
        }
        return leaderboards;
    }

    public IPromise ForcePostAllScores()
    {
        var done = Promise.Create();
        var boards = GetLeaderboards().ToList();
        Promise.All(boards.Select(b => b.PostScore()).ToList())
            .Then(() =>
            {
                foreach (var board in boards)
                    board.FetchPlayerEntry();
                done.Resolve();
            })
            .Catch(e => done.Reject(e));
        return done;
    }

    protected override void OnUpdate()
    {
        if (!Initialized || auth is null || !auth.Connected.Value || scoresHandler is null)
            return;
        for (var i = 0; i < leaderboards.Count; i++)
        {
            var leaderboard = leaderboards[i];
            if (scoresHandler.CanPostScore(leaderboard.GetId()))
                leaderboard.TryPostScore();
        }
    }
}
