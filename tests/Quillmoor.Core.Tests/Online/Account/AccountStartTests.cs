/*
 * Starts the game's online modules against a local back end and checks what the login, the
 * profile, the remote values and the wallet hold afterwards. A test usually sets server faults,
 * configuration or extra modules first, because the login already runs inside the start, then
 * calls Start and reads the results through Auth, Remote, Wallet and Core.Storage. RestartProcess
 * gives a second launch that still finds what the first one stored. Tests that change process-wide
 * state, such as the consent answer, the advertising id source or an environment variable, put it
 * back in a finally block.
 */
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Ads;
using Platform.Device;
using Platform.Mobile;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Core.Tests.Online;

public sealed class AccountStartTests : CloudModuleTest
{
    [Fact]
    public void An_online_start_logs_in_stores_the_profile_applies_title_data_and_shows_the_rows_wallet()
    {
        Start();

        Assert.True(Auth.LoggedIn);
        Assert.True(Auth.Connected.Value);
        Assert.Equal(Row.Id, Auth.Profile!.Id);
        Assert.Equal(DeviceIdentity.UniqueIdentifier, Auth.LoggedInCustomId);
        Assert.Equal((7, "remote"), (Remote.speed, Remote.label));
        Assert.True(Core.Storage!.Exists<TestRemoteConfig>());
        Assert.Equal(0, Wallet.Credits.Value);

        // The row is changed directly in the database after the client has shown 0 credits, so 120
        // and DE can reach the wallet only if the second start reads the row again.
        Server.Database.SetWallet(Row.Id, 120, "DE");
        RestartProcess(StartFrames);

        Assert.Equal((120, "DE"), (Wallet.Credits.Value, Wallet.Country));
        // One row after two starts shows that the second login found the existing account and did
        // not create another.
        Assert.Single(Server.Database.Players());
    }

    [Fact]
    public void Offline_starts_give_the_state_table_first_without_and_then_with_the_stored_profile()
    {
        Start();
        Server.Database.SetWallet(Row.Id, 120, "DE");
        // The refresh brings 120 and DE to the client while the server still answers. Without it
        // the client would last have seen 0 credits, and the offline start below would have
        // nothing newer to show.
        Await(Wallet.Refresh());
        Server.Stop();

        RestartProcess(StartFrames);
        // LoggedIn and Connected are separate: a stored profile is enough for the first, while the
        // second needs a reply from the server.
        Assert.True(Auth.LoggedIn);
        Assert.False(Auth.Connected.Value);
        Assert.Equal((120, "DE"), (Wallet.Credits.Value, Wallet.Country));
        Assert.Equal((7, "remote"), (Remote.speed, Remote.label));

        // A stored profile with no connection: Login() really tries again.
        var attempts = 0;
        // Subscribing after the restart keeps the start's own login out of the count, so the 1
        // belongs to the explicit Login call.
        Auth.OnLoginAttempt += () => attempts++;
        Assert.Equal(CloudActionResult.UnknownError, Result(Auth.Login()));
        Assert.Equal(1, attempts);
    }

    [Fact]
    public void A_first_start_with_the_back_end_stopped_is_offline_with_nothing_stored_and_still_starts()
    {
        Server.Stop();

        Start(maxFrames: 20);

        Assert.False(Auth.LoggedIn);
        Assert.False(Auth.Connected.Value);
        Assert.Equal((0, null), (Wallet.Credits.Value, Wallet.Country));
        // These are the values in force without title data; an online start replaces them with 7
        // and "remote".
        Assert.Equal((1, "authored"), (Remote.speed, Remote.label));
        Assert.False(Core.Storage!.Exists<PlayfabProfile>());
    }

    [Fact]
    public void A_hanging_back_end_times_the_login_out_after_five_seconds_and_the_start_goes_on()
    {
        Server.Faults.Hang = true;

        Start();
        // The start has its own login, so a second one is opened here to get a promise whose
        // waiting time begins at a known frame.
        var login = Auth.LoginWithDeviceId();
        // At 50 frames a second, 249 frames are 4.98 s, just inside the five-second limit; two
        // more make 5.02 s and cross it.
        Frames(249);
        Assert.Equal(PromiseState.Pending, login.CurrentState);
        Frames(2);

        Assert.Equal(CloudActionResult.Timeout, Result(login, 1));
        Assert.False(Auth.LoggedIn);
        Assert.False(Auth.Connected.Value);
    }

    [Fact]
    public void A_login_reply_after_six_seconds_times_out_for_the_caller_and_still_logs_the_player_in()
    {
        // Six seconds is longer than the five-second login timeout, so the start gives up while
        // the reply is still on its way.
        Server.Faults.SlowBy = TimeSpan.FromSeconds(6);
        var logins = 0;

        Start();
        Auth.OnLogin += () => logins++;
        Assert.False(Auth.LoggedIn);
        // Moving the server's clock releases the delayed reply. The handler was added after the
        // start, so the single login it counts comes from this late reply.
        Cloud.AdvanceServerClock(TimeSpan.FromSeconds(6));
        Assert.True(StepUntil(() => Auth.Connected.Value, 10));

        Assert.Equal(1, logins);
        Assert.True(Auth.LoggedIn);
        Assert.True(Core.Storage!.Exists<PlayfabProfile>());
    }

    [Fact]
    public void A_refused_consent_quits_and_never_finishes_the_start()
    {
        TestPrivacyProvider.Agree = false;
        AlsoDeclare<IPrivacyPolicyProvider, TestPrivacyProvider>();
        try
        {
            // The app is created directly and stepped for a fixed 300 frames, since a start that
            // never reaches ModulesInitialized offers no end to wait for.
            AppObject.Create(null, null, Factory(), debugMode: false);
            Frames(300);

            Assert.NotEqual(AppState.ModulesInitialized, AppObject.State);
            Assert.True(Engine.Platform.Application.IsQuitRequested);
            // No request at all means that consent is settled before the back end is contacted.
            Assert.Empty(Server.Requests);
        }
        finally
        {
            TestPrivacyProvider.Agree = true;
        }
    }

    /// <summary>
    /// In the first row the source is asked once and its "ad-0042" becomes the login id. In the
    /// second the null makes the assertion fall back to the device's own identifier, and the source
    /// must not be asked.
    /// </summary>
    [Theory]
    [InlineData(true, "ad-0042", 1)]
    [InlineData(false, null, 0)]
    public void The_custom_id_is_the_advertising_id_when_configured_else_the_devices_own(bool useAdvertisingId, string? advertisingId, int requests)
    {
        var original = MobileUtils.AdvertisingIdSource;
        var source = new CountingSource("ad-0042");
        MobileUtils.AdvertisingIdSource = source;
        WriteAccountConfig(useAdvertisingId: useAdvertisingId);
        AlsoDeclare<IPrivacyPolicyProvider, TestPrivacyProvider>();
        try
        {
            Start();

            Assert.Equal(advertisingId ?? DeviceIdentity.UniqueIdentifier, Auth.LoggedInCustomId);
            Assert.Equal(requests, source.Requests);
        }
        finally
        {
            MobileUtils.AdvertisingIdSource = original;
        }
    }

    [Fact]
    public void A_linked_custom_id_logs_in_as_the_same_player_and_one_of_another_player_is_refused()
    {
        Start();
        var me = Auth.Profile!.Id;

        Assert.Equal(CloudActionResult.Success, Result(Auth.LinkNewCustomId("second-device")));
        // Linking it again is no change.
        Assert.Equal(CloudActionResult.Success, Result(Auth.LinkNewCustomId("second-device")));
        // With createAccount false the login can succeed only if the id already belongs to an
        // account, which proves the link.
        Assert.Equal(CloudActionResult.Success, Result(Auth.LoginWithCustomId("second-device", createAccount: false)));
        Assert.Equal(me, Auth.Profile!.Id);
        Assert.Single(Server.Database.Players());

        // Another device's own account keeps its id.
        Assert.Equal(CloudActionResult.Success, Result(Auth.LoginWithCustomId("third-device", createAccount: true)));
        // The login before this one switched to a new player. Going back to the first player
        // matters, because the refusal below must come from someone who does not own
        // "third-device".
        Assert.Equal(CloudActionResult.Success, Result(Auth.LoginWithCustomId("second-device", createAccount: false)));
        Assert.Equal(CloudActionResult.UnknownError, Result(Auth.LinkNewCustomId("third-device")));
    }

    [Fact]
    public void A_players_profile_is_read_by_its_id_and_an_unknown_id_is_refused()
    {
        Start();
        var me = Auth.Profile!.Id;

        var profile = Result(Auth.GetProfile(me!));
        Assert.Equal(me, profile.PlayerId);
        // An unknown id rejects the promise with an error text, unlike the login and link calls,
        // which resolve with a CloudActionResult.
        Assert.Contains("AccountNotFound", Rejection(Auth.GetProfile("0000000000000000")));
    }

    [Fact]
    public void The_title_secret_comes_from_the_machine_trimmed_and_its_absence_is_a_clear_error()
    {
        var config = Engine.Assets.DataAsset.Create<PlayfabConfig>();
        var previous = Environment.GetEnvironmentVariable(PlayfabConfig.SecretKeyVariable);
        try
        {
            Environment.SetEnvironmentVariable(PlayfabConfig.SecretKeyVariable, null);
            var missing = Assert.Throws<InvalidOperationException>(() => config.SecretKey);
            Assert.Equal("No secret key specified. Please, put valid Secret Key in Gildwell/Playfab/Settings", missing.Message);

            // The config object was created before this value was set, so the getter must read the
            // variable on access and strip the surrounding spaces and line break.
            Environment.SetEnvironmentVariable(PlayfabConfig.SecretKeyVariable, "  machine-secret \n");
            Assert.Equal("machine-secret", config.SecretKey);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PlayfabConfig.SecretKeyVariable, previous);
        }
    }

    [Fact]
    public void Without_a_title_id_the_account_stays_down_and_its_dependants_still_start_offline()
    {
        WriteAccountConfig(titleId: "");

        Start(maxFrames: 20);

        // The account module is absent from Core, yet the wallet module runs with 0 credits and
        // answers NotLoggedIn by itself, without a request to the server.
        Assert.Null(Core.GetModule<ICloudAuthentication>());
        Assert.Equal(0, Wallet.Credits.Value);
        Assert.Equal(CloudScriptResponseCode.NotLoggedIn, Run<Quillmoor.Online.Wallet>("GetWallet"));
        Assert.Empty(Server.Requests);
    }

    /// <summary>
    /// Answers within the request call itself, so no frames are needed for the id to arrive, and
    /// counts the calls so that a test can prove the source was left alone.
    /// </summary>
    private sealed class CountingSource(string id) : IAdvertisingIdSource
    {
        public int Requests;

        public void RequestAdvertisingId(Action<string, string> answer)
        {
            Requests++;
            answer(id, "");
        }
    }
}
