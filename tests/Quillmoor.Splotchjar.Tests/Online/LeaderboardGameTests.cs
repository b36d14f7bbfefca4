/*
 * Runs the game's own content with a bot against a local server, to check that won levels reach
 * the server as a posted score and that the account can be linked to a social identity. The
 * constructor puts the harness's client and a social client into the shared statics, so both must
 * be there before a test steps its first frame. The waits go through Settled, which lets cloud
 * calls settle before it reads the condition. Dispose stops the traffic, tears the game down and
 * only then restores the statics.
 */
using Lumenkit.Core;
using Platform.Cloud;
using Platform.Social;
using Quillmoor.Core;
using Quillmoor.Online;
using Quillmoor.Splotchjar.Tests.Support;
using Splotchjar.Cloud.Testing;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Online;

/// <summary>The game's own content against the local server: its leaderboard posts the levels won and the window shows the player's row.</summary>
public sealed class LeaderboardGameTests : GameTest
{
    private const string Title = "SPLOTCH";

    private readonly CloudHarness cloud;
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the shared
    /// client, so Dispose has the earlier one to put back.
    /// </summary>
    private readonly CloudClient previousClient = CloudClient.Shared;

    public LeaderboardGameTests()
    {
        cloud = new CloudHarness(DataFolder, Title);
        CloudClient.Shared = cloud.Client;
        SocialLoginClient.Shared = new SocialLoginClient(Task.FromResult(cloud.Server.Address!), "install-e2e", "E2E Player");
        // The count is read through the static on each call, so it becomes 0 once Dispose has
        // cleared the social client.
        cloud.Track(() => SocialLoginClient.Shared?.Sending ?? 0);
        cloud.Track(() => WebRequestProbe.InFlight);
    }

    protected override bool WithBot => true;

    /// <summary>
    /// Settling comes first, so the condition sees the effect of replies that landed during this
    /// step and not one frame late.
    /// </summary>
    private bool Settled(Func<bool> condition)
    {
        cloud.Settle();
        return condition();
    }

    [Fact]
    public void The_bot_wins_two_levels_the_score_posts_and_the_window_shows_the_players_row()
    {
        Assert.True(Host.StepUntil(() => Settled(() => AppObject.State == AppState.ModulesInitialized), 400), "the game did not start");
        var player = cloud.Server.Database.Players().Single();
        Assert.True(Host.StepUntil(() => Settled(() => ((HyperCasualGame)Game).State.completedLevelsCount >= 2), 50 * 120), "the bot did not win two levels");
        // The first automatic post comes once a minute of game time has passed.
        Assert.True(Host.StepUntil(() => Settled(() => cloud.Server.Database.StatisticOf(player.Id, LevelsScoresHandler.LevelsCompleted) >= 2), 50 * 90),
            "the score was not posted");

        var board = Assert.Single(Core.GetModule<ICloudLeaderboards>()!.GetLeaderboards());
        var window = (LeaderboardWindow?)null;
        OnlineHudButtons.OpenLeaderboards();
        Core.Windows!.GetWindow<LeaderboardWindow>().Done(w => window = w);
        // The window, the player's own entry and the list can arrive at different times, so the
        // wait ends only when all three are there.
        Assert.True(Host.StepUntil(() => Settled(() => window is { IsShown: true } && board.GetPlayerEntry() is not null && board.GetPlayers().Any()), 300));
        Host.StepFrames(3);

        var own = board.GetPlayerEntry()!;
        Assert.Equal(1, own.Position);
        // The bot keeps playing during the waits and may have won more than two levels, so the
        // score has a lower bound and no exact value.
        Assert.True(own.Score >= 2);
        Assert.True(window!.playerEntry!.SceneObject.ActiveSelf);
        Assert.Equal(own.Score.ToString(), window.playerEntry.score.Value!.Text);
        Assert.Equal(player.Id, cloud.Server.Database.Players().Single().Id);
    }

    [Fact]
    public void The_account_window_logs_in_with_the_social_identity_once_it_is_linked()
    {
        Assert.True(Host.StepUntil(() => Settled(() => AppObject.State == AppState.ModulesInitialized), 400), "the game did not start");
        var facebook = Core.GetModule<IFacebookCloudAuthentication>() ?? throw new Xunit.Sdk.XunitException(string.Join("\n", Lines(Engine.Logging.LogLevel.Error).Concat(Lines(Engine.Logging.LogLevel.Exception))));
        var linked = facebook.LinkAccount();
        // Waits for any outcome but Pending: a refused link ends the wait at once and fails on the
        // stored id below.
        Assert.True(Host.StepUntil(() => Settled(() => linked.CurrentState != Lumenkit.Promises.PromiseState.Pending), 300));
        Assert.Equal("install-e2e", cloud.Server.Database.Players().Single().FacebookId);
        Assert.True(facebook.IsLinked());

        var login = facebook.Login();
        CloudActionResult? result = null;
        login.Done(r => result = r);
        Assert.True(Host.StepUntil(() => Settled(() => result is not null), 300));
        Assert.Equal(CloudActionResult.Success, result);
        // The social login must land on the player made at the start; a second account would show
        // here.
        Assert.Single(cloud.Server.Database.Players());
    }

    public override void Dispose()
    {
        try
        {
            cloud.Quiesce();
            if (AppObject.Core is not null)
                Host.StepFrames(2);
        }
        finally
        {
            // Runs even if quiescing throws. The base tears the game down while the statics still
            // point at this harness, which is disposed last.
            base.Dispose();
            CloudClient.Shared = previousClient;
            SocialLoginClient.Shared = null;
            cloud.Dispose();
        }
    }
}
