/*
 * Tests the account module against a test cloud server: logging in, renewing a session, profile
 * changes, user data, reconciling saves and reporting ads. Start brings the game up logged in
 * unless the server is stopped first. Tests then set Server.Faults to make calls fail or run slow,
 * and step frames or the server clock until promises settle. Logged in and connected are separate
 * states here: Logout ends the first and NotifyAboutDisconnect the second, and many refusals
 * depend on which one is missing.
 */
using System.Text.Json.Nodes;
using Engine.Logging;
using Lumenkit.Promises;
using Platform.Cloud;
using Platform.Device;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Online;

public sealed class AccountOperationTests : CloudModuleTest
{
    [Fact]
    public void Logins_asked_for_while_one_is_pending_share_it_one_request_and_one_OnLogin()
    {
        Start();
        // The delay keeps the first login pending long enough for the other two calls to arrive.
        // The answer comes once the server clock has moved on by a second.
        Server.Faults.SlowBy = TimeSpan.FromSeconds(1);
        var logins = 0;
        Auth.OnLogin += () => logins++;
        // Start has already logged in once, so requests are counted as a difference from here.
        var before = Server.CountOf("LoginWithCustomID");
        // Without a disconnect, Login would succeed at once with no request and there would be
        // nothing to share.
        Auth.NotifyAboutDisconnect();

        var first = Auth.Login();
        var second = Auth.LoginWithDeviceId();
        var third = Auth.Login();
        Frames(3);
        Cloud.AdvanceServerClock(TimeSpan.FromSeconds(1));

        Assert.Same(first, second);
        Assert.Same(first, third);
        Assert.Equal(CloudActionResult.Success, Result(first));
        Assert.Equal(1, Server.CountOf("LoginWithCustomID") - before);
        Assert.Equal(1, logins);
        // Logged in and connected: no request at all.
        Assert.Equal(CloudActionResult.Success, Result(Auth.Login(), 0));
    }

    [Fact]
    public void CheckLogin_runs_the_callback_once_logged_in_or_rejects_with_the_results_name()
    {
        Start();
        var ran = 0;
        // While logged in and connected the callback runs within the call itself, with no frames
        // needed.
        Auth.CheckLogin(() => ran++, Promise<bool>.Create());
        Assert.Equal(1, ran);

        Auth.NotifyAboutDisconnect();
        Server.Faults.CallErrors["LoginWithCustomID"] = "AccountNotFound";
        var refused = Promise<bool>.Create();
        Auth.CheckLogin(() => ran++, refused);

        // The rejection text is the name of the login result, and the callback is left out.
        Assert.Equal("AccountNotFound", Rejection(refused));
        Assert.Equal(1, ran);
    }

    [Fact]
    public void An_external_login_is_adopted_from_its_payload_and_anything_else_is_an_empty_payload()
    {
        Start();
        var adopted = Promise<CloudActionResult>.Create();
        var empty = Promise<CloudActionResult>.Create();
        var payload = new GetPlayerCombinedInfoResultPayload { PlayerProfile = new PlayerProfileModel { PlayerId = "SOCIAL1", DisplayName = "Fb Name" } };

        Auth.ProcessExternalLogin(payload, adopted);
        // A payload of another type rejects the promise and does not throw.
        Auth.ProcessExternalLogin("not a payload", empty);

        Assert.Equal(CloudActionResult.Success, Result(adopted));
        Assert.Equal(("SOCIAL1", "Fb Name"), (Auth.Profile!.Id, Auth.Profile.DisplayName));
        Assert.Equal("PLAYFAB: Empty payload!", Rejection(empty));
    }

    [Fact]
    public void A_session_that_expired_overnight_is_renewed_with_the_stored_credentials_and_the_call_goes_through()
    {
        Start();
        var before = Server.CountOf("LoginWithCustomID");
        // 25 hours is past the life of the session, so the next call is refused and has to renew
        // it first.
        Cloud.ServerClock.Advance(TimeSpan.FromHours(25));

        // The key was never written, so this rejection is the answer of a working session: the
        // repeated call reached the server after one renewal.
        Assert.Equal("Cannot get data with key anything", Rejection(Auth.GetData("anything")));
        Assert.True(Cloud.Client.IsClientLoggedIn());
        Assert.Equal(1, Server.CountOf("LoginWithCustomID") - before);
    }

    [Fact]
    public void A_refused_session_whose_renewal_is_refused_too_is_forgotten_so_the_next_login_really_logs_in()
    {
        Start();
        var before = Server.CountOf("LoginWithCustomID");
        Cloud.ServerClock.Advance(TimeSpan.FromDays(2));
        Server.Faults.CallErrors["LoginWithCustomID"] = "AccountBanned";

        Rejection(Auth.GetData("anything"));
        // A dead session must not be kept. If the client still counted as logged in, the next
        // Login would return success without a request and later calls would go on failing.
        Assert.False(Cloud.Client.IsClientLoggedIn());
        Server.Faults.CallErrors.Clear();
        Assert.Equal(CloudActionResult.Success, Result(Auth.Login()));

        // One request is the refused renewal, the other the login that worked.
        Assert.Equal(2, Server.CountOf("LoginWithCustomID") - before);
        Assert.Equal("Cannot get data with key anything", Rejection(Auth.GetData("anything")));
    }

    [Fact]
    public void The_display_name_changes_the_profile_at_once_and_failures_are_results_or_not_connected()
    {
        Start();
        var changes = new List<string?>();
        Auth.OnProfileChanged += p => changes.Add(p.DisplayName);

        Assert.Equal(SetDisplayNameResult.Success, Result(Auth.SetDisplayName("Blobby")));
        Assert.Equal(["Blobby"], changes);
        Assert.Equal("Blobby", Auth.Profile!.DisplayName);
        Assert.Equal("Blobby", Row.DisplayName);
        // The server turns this name down, which comes back as a result and not as a rejection.
        Assert.Equal(SetDisplayNameResult.UnknownError, Result(Auth.SetDisplayName("x")));

        Auth.Logout();
        // Logging out leaves the connection up, so the next attempt fails as UnknownError. Once
        // disconnected, the same call rejects with "Not connected".
        Assert.True(Auth.Connected.Value);
        Assert.Equal(SetDisplayNameResult.UnknownError, Result(Auth.SetDisplayName("Another")));
        Auth.NotifyAboutDisconnect();
        Assert.Equal("Not connected", Rejection(Auth.SetDisplayName("Another")));
        // Neither failed attempt raised a profile change.
        Assert.Equal(["Blobby"], changes);
    }

    [Fact]
    public void User_data_is_written_private_and_a_key_never_written_rejects()
    {
        Start();

        Await(Auth.UploadData("progress", "{\"level\":4}"));
        Assert.Equal("{\"level\":4}", Result(Auth.GetData("progress")));
        Assert.Equal("Cannot get data with key never", Rejection(Auth.GetData("never")));

        // Private entries are asked for as well, since a public-only query could not tell a
        // private entry from a missing one.
        var entry = Assert.Single(Server.Database.GetUserData(Row.Id, null, publicOnly: false));
        Assert.False(entry.IsPublic);
        Auth.Logout();
        Assert.Equal("Must be logged in to call this method", Rejection(Auth.GetData("progress")));
    }

    [Fact]
    public void Logout_drops_the_profile_and_its_stored_copy_and_leaves_the_connection_as_it_was()
    {
        Start();
        var logouts = 0;
        Auth.OnLogout += () => logouts++;

        Auth.Logout();

        Assert.Equal((false, true, 1), (Auth.LoggedIn, Auth.Connected.Value, logouts));
        Assert.False(Core.Storage!.Exists<PlayfabProfile>());
        // The custom id outlives the logout, although the profile, its stored copy and the
        // client's session are gone.
        Assert.Equal(DeviceIdentity.UniqueIdentifier, Auth.LoggedInCustomId);
        Assert.False(Cloud.Client.IsClientLoggedIn());
    }

    /// <summary>
    /// The situations in which GetSaveData may find the local save, the cloud copy and the
    /// connection.
    /// </summary>
    public enum CloudCopy
    {
        Local,
        None,
        Present,
        Unreadable,
        DownloadFails,
        Unreachable,
        LoginFails,
    }

    /// <summary>
    /// The coins tell which save won: 5 is the local one, 9 the cloud copy and 1 the fresh default.
    /// The default is uploaded just when the cloud is known to hold nothing. After an unreadable
    /// copy or a failed download or login, an upload could overwrite real progress.
    /// </summary>
    [Theory]
    [InlineData(CloudCopy.Local, 5, false)]
    [InlineData(CloudCopy.None, 1, true)]
    [InlineData(CloudCopy.Present, 9, false)]
    [InlineData(CloudCopy.Unreadable, 1, false)]
    [InlineData(CloudCopy.DownloadFails, 1, false)]
    [InlineData(CloudCopy.Unreachable, 1, false)]
    [InlineData(CloudCopy.LoginFails, 1, false)]
    public void GetSaveData_reconciles_the_local_and_the_cloud_copy_and_uploads_only_over_a_missing_one(CloudCopy copy, int coins, bool uploads)
    {
        Start();
        if (copy == CloudCopy.Local)
            Core.Storage!.Save(new TestCloudSave { coins = 5 });
        // The local case gets a cloud copy as well, so its result of 5 shows that the local save
        // takes precedence.
        if (copy is CloudCopy.Present or CloudCopy.Local)
            Await(Auth.UploadData(PlayfabAuthManager.SaveDataKey, "{\"coins\":9}"));
        // Text where a number belongs makes the stored copy impossible to read as a TestCloudSave.
        if (copy == CloudCopy.Unreadable)
            Await(Auth.UploadData(PlayfabAuthManager.SaveDataKey, "{\"coins\":\"many\"}"));
        if (copy == CloudCopy.DownloadFails)
            Server.Faults.CallErrors["GetUserData"] = "InternalServerError";
        if (copy == CloudCopy.LoginFails)
        {
            Auth.NotifyAboutDisconnect();
            Server.Faults.CallErrors["LoginWithCustomID"] = "InvalidParams";
        }
        // Lets the setup's own requests finish before the two counts are taken, so they are not
        // mistaken for uploads by GetSaveData.
        Frames(2);
        var writes = Server.CountOf("UpdateUserData");
        var attempts = UploadAttempts();
        // Stopped this late so that Start and the counts above still had a server to work with.
        if (copy == CloudCopy.Unreachable)
            Server.Stop();

        var save = Result(Auth.GetSaveData(() => new TestCloudSave { coins = 1 }));
        Frames(5);

        Assert.Equal(coins, save.coins);
        // The module logs every upload's outcome: a stopped server records none, so the log tells.
        Assert.Equal(uploads ? 1 : 0, UploadAttempts() - attempts);
        Assert.Equal(uploads ? 1 : 0, Server.CountOf("UpdateUserData") - writes);
        if (uploads)
            Assert.Equal("{\"coins\":1,\"savedAt\":0}", Result(Auth.GetData(PlayfabAuthManager.SaveDataKey)));
    }

    /// <summary>
    /// The prefix ends in the middle of a word so that it matches log lines with different endings.
    /// </summary>
    private int UploadAttempts() => Log.Entries.Count(e => e.Message.StartsWith("PLAYFAB: data sav", StringComparison.Ordinal));

    [Fact]
    public void Cloud_save_downloads_refuse_records_that_are_no_cloud_save_and_players_not_logged_in()
    {
        Start();

        // The type is checked before anything is asked of the server, while the next call gets as
        // far as finding no save under its key.
        Assert.Equal("PLAYFAB: Save file of type String should implement IPlayfabCloudSave interface!", Rejection(Auth.DownloadSaveData(typeof(string))));
        Assert.Equal("Cannot get data with key save_data", Rejection(Auth.DownloadSaveData<TestCloudSave>()));
        Auth.Logout();
        Assert.Equal("PLAYFAB: Not logged in", Rejection(Auth.DownloadSaveData<TestCloudSave>()));
        // Uploading while logged out is rejected at once, without any frames passing.
        Assert.Equal(PromiseState.Rejected, Auth.UploadSaveData(new TestCloudSave()).CurrentState);
    }

    [Fact]
    public void Ads_and_the_install_referrer_are_reported_with_their_fields_and_no_user_before_a_login()
    {
        // With the server down, the login during Start cannot succeed, which gives a running game
        // that has had no login yet. The frame limit bounds the wait for it.
        Server.Stop();
        AlsoDeclare<global::Quillmoor.Ads.IAdsManager, TestAdsManager>();
        AlsoDeclare<IInstallReferrerProvider, TestReferrerProvider>();
        Start(maxFrames: 20);
        Server.Start();
        // Before any login there is no session: the report goes nowhere, as it would on a phone.
        TestAdsManager.Current!.RaiseRewarded("unit-early");
        Frames(3);
        Assert.Empty(Server.Database.Reports());

        Result(Auth.Login());
        Frames(3);
        // The second login is there to show that the install referrer is reported on each login,
        // which accounts for the two entries below.
        Auth.Logout();
        Result(Auth.Login());
        Frames(3);
        TestAdsManager.Current.RaiseRewarded("unit-7");
        TestAdsManager.Current.RaiseInterstitial();
        Frames(3);

        // The two ad reports were sent together, two requests in flight at once: the server may
        // record either first, so they are looked up by their function, not by their place.
        var reports = Server.Database.Reports();
        // Sorting by name makes the comparison independent of the order in which the server
        // recorded the reports.
        Assert.Equal(["ReportInstallReferrer", "ReportInstallReferrer", "ReportInterstitialAd", "ReportRewardedAd"], reports.Select(r => r.Function).Order(StringComparer.Ordinal));
        Assert.Equal(TestReferrerProvider.Referrer, (string)JsonNode.Parse(Server.Database.Reports("ReportInstallReferrer")[0].Parameter!)!["referrer"]!);
        var rewarded = JsonNode.Parse(Server.Database.Reports("ReportRewardedAd").Single().Parameter!)!.AsObject();
        Assert.Equal((Row.Id, "unit-7", 0), ((string)rewarded["userId"]!, (string)rewarded["placement"]!, (int)rewarded["buildNumber"]!));
        // The device identifier goes out as a hash and not in its plain form.
        Assert.Equal(Splotchjar.Backend.Api.Credentials.Hash(DeviceIdentity.UniqueIdentifier), (string)rewarded["advertisementId"]!);
        // An interstitial report leaves the placement key out altogether and does not send it as
        // null.
        Assert.False(JsonNode.Parse(Server.Database.Reports("ReportInterstitialAd").Single().Parameter!)!.AsObject().ContainsKey("placement"));
    }

    [Fact]
    public void A_rewarded_ad_reported_with_no_profile_leaves_the_user_out()
    {
        AlsoDeclare<global::Quillmoor.Ads.IAdsManager, TestAdsManager>();
        Start();
        // Logged in, with a payload that names no player.
        var profileless = Promise<CloudActionResult>.Create();
        // The login succeeds although the payload has no player profile, so there is a session but
        // no user id to report.
        Auth.ProcessExternalLogin(new GetPlayerCombinedInfoResultPayload(), profileless);
        Result(profileless);

        TestAdsManager.Current!.RaiseRewarded("unit-1");
        Frames(3);

        var report = JsonNode.Parse(Server.Database.Reports("ReportRewardedAd").Single().Parameter!)!.AsObject();
        // The key itself must be missing; a null value would fail this check.
        Assert.False(report.ContainsKey("userId"));
    }

    [Fact]
    public void The_log_names_the_steps_and_never_a_credential()
    {
        Start();
        Await(Auth.SetDisplayName("Quiet"));
        Await(Auth.UploadData("k", "v"));
        Frames(2);

        var lines = Log.Entries.Select(e => e.Message).ToList();
        Assert.Contains(lines, l => l.StartsWith("PLAYFAB: Trying to log into playfab with id '", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("PLAYFAB: Logged in using custom device id: new account: True", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("PLAYFAB: DisplayName changed: ", StringComparison.Ordinal));
        // Collected while logged in, because the session ticket exists only with a session. Each
        // secret is then searched for in each log line.
        var secrets = new[] { DeviceIdentity.UniqueIdentifier, Cloud.Client.Core.SessionTicket! };
        Assert.All(lines, line => Assert.All(secrets, secret => Assert.DoesNotContain(secret, line)));
        // The field names are checked too, which would catch a whole response being logged even if
        // its values differed from the two above.
        Assert.DoesNotContain(lines, l => l.Contains("EntityToken") || l.Contains("SessionTicket"));
    }
}
