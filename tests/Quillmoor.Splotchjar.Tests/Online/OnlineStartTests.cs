using Engine.Assets;
using Lumenkit.Core;
using Platform.Cloud;
using Quillmoor.Core;
using Quillmoor.Online;
using Quillmoor.Splotchjar.Tests.Support;
using Splotchjar.Backend.Titles;
using Splotchjar.Cloud.Testing;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Online;

/// <summary>
/// The game from its own content against the local server: it starts offline when the back end is
/// down or hangs, within a bounded number of frames, and plays; a stored profile and wallet carry
/// over to a start without the back end.
/// </summary>
public sealed class OnlineStartTests : GameTest
{
    /// <summary>The title of the game's own content.</summary>
    private const string Title = "SPLOTCH";

    private readonly CloudHarness cloud;
    private readonly CloudClient previousClient = CloudClient.Shared;

    public OnlineStartTests()
    {
        // The game's own title data, as the hosted back end serves it: the lottery reads its settings there.
        cloud = new CloudHarness(DataFolder, Title, TitleCatalogue.Load(Path.Combine(AssetCatalogue.ContentRoot!, "Backend")));
        CloudClient.Shared = cloud.Client;
    }

    protected override bool WithBot => true;

    private static ICloudAuthentication Auth => Core.GetModule<ICloudAuthentication>()!;

    private static IWalletManager Wallet => Core.GetModule<IWalletManager>()!;

    /// <summary>Frames until the modules are up, each stepped after the calls on their way settled.</summary>
    private int FramesToStart(int bound)
    {
        var frames = 0;
        Assert.True(Host.StepUntil(() =>
        {
            cloud.Settle();
            frames++;
            return AppObject.State == AppState.ModulesInitialized;
        }, bound), "the game did not start");
        return frames;
    }

    [Theory]
    [InlineData("stopped", 15)]
    [InlineData("hang", 260)]
    public void With_the_back_end_down_or_hanging_the_game_starts_offline_in_bounded_frames_and_plays_a_level(string fault, int frames)
    {
        if (fault == "stopped")
            cloud.Server.Stop();
        else
            cloud.Server.Faults.Hang = true;

        Assert.InRange(FramesToStart(300), 1, frames);

        Assert.False(Auth.LoggedIn);
        Assert.False(Auth.Connected.Value);
        Assert.Equal(0, Wallet.Credits.Value);
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 10);
        // A service that is down is no fault of the game: no error, no exception, one warning at most.
        Host.StepFrames(60);
        cloud.Settle();
        Assert.Empty(Errors());
        Assert.Empty(Lines(Engine.Logging.LogLevel.Exception));
        Assert.InRange(Lines(Engine.Logging.LogLevel.Warning).Count(line => line.Contains("back end", StringComparison.Ordinal)), 0, 1);
    }

    [Fact]
    public void A_second_start_without_the_back_end_has_the_stored_profile_and_wallet_and_plays()
    {
        FramesToStart(300);
        Assert.True(Auth.LoggedIn && Auth.Connected.Value);
        var player = cloud.Server.Database.Players().Single();
        Assert.Equal(player.Id, Auth.Profile!.Id);
        cloud.Server.Database.SetWallet(player.Id, 120, "US");
        Wallet.Refresh();
        Assert.True(Host.StepUntil(() =>
        {
            cloud.Settle();
            return Wallet.Credits.Value == 120;
        }, 20));

        RestartProcess();
        cloud.Server.Stop();
        FramesToStart(15);

        Assert.True(Auth.LoggedIn);
        Assert.False(Auth.Connected.Value);
        Assert.Equal(player.Id, Auth.Profile!.Id);
        Assert.Equal((120, "US"), (Wallet.Credits.Value, Wallet.Country));
        StepUntilPhase(HyperCasualGamePhase.LevelCompleted, maxFrames: 50 * 10);
    }

    [Fact]
    public void With_the_back_end_up_the_lottery_started_before_the_login_is_ready_once_the_login_landed()
    {
        FramesToStart(300);
        Assert.True(Host.StepUntil(() =>
        {
            cloud.Settle();
            return Core.GetModule<Quillmoor.Lottery.ILottery>() is not null;
        }, 120), "the lottery did not start: " + string.Join(" | ", Errors().Concat(Lines(Engine.Logging.LogLevel.Exception))));

        Assert.Empty(Errors());
        Assert.Empty(Lines(Engine.Logging.LogLevel.Exception));
    }

    [Fact]
    public void A_start_sends_one_login()
    {
        FramesToStart(300);
        Assert.True(Host.StepUntil(() =>
        {
            cloud.Settle();
            return Auth.Connected.Value;
        }, 60), "the game did not log in");
        Host.StepFrames(30);
        cloud.Settle();

        Assert.Single(cloud.Server.Requests, r => r.Call == "LoginWithCustomID");
        Assert.DoesNotContain(Lines(Engine.Logging.LogLevel.Warning), line => line.Contains("back end", StringComparison.Ordinal));
    }

    [Fact]
    public void A_login_slower_than_its_time_out_is_joined_by_the_next_login_instead_of_sent_again()
    {
        cloud.Server.Faults.Hang = true;
        FramesToStart(300);
        // Past the login's time-out: the game plays offline and asks for a login again.
        Host.StepFrames((int)(2 * PlayfabAuthManager.LoginTimeout / FrameTime));
        Assert.False(Auth.LoggedIn);

        // Lifting the hang releases the held login on a pool thread of the server's: until that thread
        // has taken it on, the server still counts it as held and a frame's settle waits for nothing,
        // so the frames could run out before its reply on a loaded machine. Wait for the server first.
        cloud.LiftHang();
        Assert.True(Host.StepUntil(() =>
        {
            cloud.Settle();
            return Auth.Connected.Value;
        }, 60), "the held login did not log the game in");
        Host.StepFrames(10);
        cloud.Settle();

        Assert.Single(cloud.Server.Requests, r => r.Call == "LoginWithCustomID");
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
            base.Dispose();
            CloudClient.Shared = previousClient;
            cloud.Dispose();
        }
    }
}
