/*
 * Checks the Facebook login, link and unlink against the local server, from the client's calls to
 * the FacebookId in the player's row. StartSocial comes before any use of Facebook, Auth or Row,
 * since those belong to the running modules. A link is made either by the client through
 * LinkAccount or directly in the database through LinkRow, when the link is only a precondition.
 * Refusals arrive in two ways: Login resolves with a CloudActionResult, while link and unlink
 * reject with a message.
 */
using Engine.Logging;
using Lumenkit.Promises;
using Platform.Social;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Online.Social;

public sealed class SocialLoginTests : SocialModuleTest
{
    [Fact]
    public void A_token_logs_in_to_the_linked_account_in_order_and_the_refused_device_link_leaves_Success()
    {
        StartSocial();
        // Kept before the logout, to show afterwards that the token led back to this very account.
        var device = Row.Id;
        LinkRow(device, Identity);
        Auth.Logout();
        var order = new List<string>();
        // Both listeners are added after the start and the logout, so the login made at the start
        // does not enter the order.
        Auth.OnLogin += () => order.Add("account");
        Facebook.OnLogin += () => order.Add("social");

        var result = Result(Facebook.Login());

        Assert.Equal(CloudActionResult.Success, result);
        Assert.Equal(["account", "social"], order);
        Assert.Equal(device, Auth.Profile!.Id);
        Assert.True(Facebook.IsLinked());
        Assert.Equal(1, Server.CountOf("LoginWithFacebook"));
        // The login also tries to link the device, which this platform refuses. The refusal ends
        // up in the log only and does not change the result.
        Assert.Contains(Log.Entries, e => e.Message.Contains("platform not supported for linking device id", StringComparison.Ordinal));
        // The token went to the server only: it is in no log line.
        var token = Social.Session!.AccessToken;
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void An_installs_own_identity_is_made_with_a_secret_kept_in_its_settings_which_no_other_secret_replaces()
    {
        // Built without an identity, so the client makes one of its own; its secret is read from
        // the settings after the login.
        var install = new SocialLoginClient(Task.FromResult(Server.Address!));
        StartSocial();

        var (session, error) = LoginWith(install);
        Assert.True(session is not null, error);
        Assert.Equal(install.Identity, session.Id);
        var secret = Lumenkit.Core.SettingsStore.Shared.GetString(SocialLoginClient.SecretKey);
        Assert.Matches("^[0-9a-f]{64}$", secret);
        // The server's record is compared as a hash of the secret, not as the secret itself.
        Assert.Equal(Splotchjar.Backend.Api.Credentials.Hash(secret), Server.Database.IdentitySecretHash(install.Identity));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));

        // Another install that names this identity holds a secret of its own, which proves nothing.
        Lumenkit.Core.SettingsStore.Shared.SetString(SocialLoginClient.SecretKey, new string('0', 64));
        // Names the first install's identity but reads the replaced secret from the shared
        // settings, so the server's stored hash does not match.
        var (stolen, refusal) = LoginWith(new SocialLoginClient(Task.FromResult(Server.Address!), install.Identity));
        Assert.Null(stolen);
        Assert.Contains("secret does not prove", refusal);

        // With the first secret back, a new client that is given no identity logs in again, so the
        // refused attempt has not damaged the stored proof.
        Lumenkit.Core.SettingsStore.Shared.SetString(SocialLoginClient.SecretKey, secret);
        Assert.NotNull(LoginWith(new SocialLoginClient(Task.FromResult(Server.Address!))).Session);
    }

    /// <summary>
    /// Turns the callback login into a pair in which a null session means refusal and the error
    /// holds its message. The client's sending task is tracked before the login begins, and the
    /// test fails if neither callback has come within the 300 allowed to StepUntil.
    /// </summary>
    private (SocialSession? Session, string? Error) LoginWith(SocialLoginClient client)
    {
        SocialSession? session = null;
        string? error = null;
        Cloud.Track(() => client.Sending);
        client.Login(s => session = s, e => error = e);
        Assert.True(StepUntil(() => session is not null || error is not null, 300), "the social login did not answer");
        return (session, error);
    }

    [Fact]
    public void A_new_login_destroys_the_picture_of_the_profile_it_replaces_and_a_logout_that_of_the_last()
    {
        StartSocial();
        Result(Facebook.LinkAccount());
        // The link is made first and the device login repeated, so that the profile loaded here
        // belongs to a linked account and has a picture to fetch.
        Result(Auth.LoginWithDeviceId());
        var first = Result(Auth.Profile!.Avatar);

        Result(Auth.LoginWithDeviceId());
        var second = Result(Auth.Profile!.Avatar);

        Assert.NotSame(first, second);
        // Only the replaced picture is destroyed; the current one must stay usable until the
        // logout.
        Assert.Equal((true, false), (first.IsDisposed, second.IsDisposed));
        Auth.Logout();
        Assert.True(second.IsDisposed);
    }

    [Fact]
    public void An_identity_linked_to_no_account_gives_AccountNotFound_and_the_profile_stays()
    {
        StartSocial();
        var before = Auth.Profile;

        Assert.Equal(CloudActionResult.AccountNotFound, Result(Facebook.Login()));
        // Compares the object itself: a refused login must not even swap the profile for an equal
        // one.
        Assert.Same(before, Auth.Profile);
        Assert.False(Facebook.IsLinked());
    }

    [Fact]
    public void Link_and_unlink_show_in_the_row_and_an_identity_of_another_account_is_refused_with_the_servers_message()
    {
        StartSocial();
        var linked = Result(Facebook.LinkAccount());

        Assert.Equal(Identity, linked.Id);
        Assert.Equal(Identity, Row.FacebookId);
        Assert.True(Facebook.IsLinked());
        Await(Facebook.UnlinkAccount());
        Assert.Null(Row.FacebookId);
        // Unlinking clears the social session as well as the row.
        Assert.Null(Social.Session);
        Assert.False(Facebook.IsLinked());

        // The identity is free again after the unlink, so it can be given to a second player to
        // provoke the refusal.
        Server.Database.AddPlayer("other", Title, "other-hash", "US", 1);
        LinkRow("other", Identity);
        var refused = Rejection(Facebook.LinkAccount());
        Assert.Equal("Another account is already linked to this social identity", refused);
        Assert.True(Facebook.IsLinked() == false && Server.Database.FindPlayer("other")!.FacebookId == Identity);
    }

    [Fact]
    public void Unlink_is_refused_without_a_request_when_offline_or_not_linked()
    {
        StartSocial();
        var calls = Server.Requests.Count;
        Assert.Equal("Facebook account not linked!", RejectionOf(Facebook.UnlinkAccount()));
        // The account is still not linked here, yet the message changes, so the connection is
        // checked before the link.
        Auth.NotifyAboutDisconnect();
        Assert.Equal("Cannot unlink facebook account! Not connected!", RejectionOf(Facebook.UnlinkAccount()));
        Assert.Equal(calls, Server.Requests.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_social_module_login_is_UnknownError_and_link_and_unlink_say_the_module_is_missing(bool moduleWithoutSocialLogin)
    {
        // Another back end than the local one: the module is declared but has no social login behind it.
        if (moduleWithoutSocialLogin)
            Platform.Social.SocialLoginClient.Shared = null;
        // The shared client has to be cleared before this start; the flag then decides whether the
        // module is declared with no client behind it or not declared at all.
        StartSocial(withSocialModule: moduleWithoutSocialLogin);

        var login = Facebook.Login();
        // Login is settled by the time it returns, with no server answer to wait for.
        Assert.Equal(PromiseState.Resolved, login.CurrentState);
        Assert.Equal(CloudActionResult.UnknownError, Result(login, 0));
        Assert.Equal(PlayfabFacebookManager.ModuleNotFound, Rejection(Facebook.LinkAccount(), 0));
        Assert.Equal(PlayfabFacebookManager.ModuleNotFound, RejectionOf(Facebook.UnlinkAccount()));
        Assert.Null(Social.Session);
    }

    [Fact]
    public void A_forged_or_expired_token_is_refused_as_AccountNotFound()
    {
        StartSocial();
        LinkRow(Row.Id, Identity);
        Assert.Equal(CloudActionResult.Success, Result(Facebook.Login()));

        // The login above worked with a fresh token; moving the server's clock one second past an
        // hour makes it expire.
        Cloud.AdvanceServerClock(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        Assert.Equal(CloudActionResult.AccountNotFound, Result(Facebook.Login()));
        Core.GetModule<IFacebookProfile>()!.Profile!.AccessToken = "forged";
        Assert.Equal(CloudActionResult.AccountNotFound, Result(Facebook.Login()));
    }
}
