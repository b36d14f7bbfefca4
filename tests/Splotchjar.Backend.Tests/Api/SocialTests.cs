/*
 * Drives the social login over HTTP: a token is issued for an identity, linked to a player's
 * account, and then used to log in to that account. The tests compare the replies with the player
 * and identity rows, and two of them search the database files for tokens and secrets that must
 * not be there in plain text. Identities whose id starts with "install-" are made on request and
 * guarded by a secret, whereas the seeded test identities need none.
 */
using System.Text;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Api;

/// <summary>
/// Tests move the shared clock to let tokens expire, and stop the server themselves before they
/// read its files.
/// </summary>
public sealed class SocialTests : BackendTest
{
    private static string Body(string token) => "{\"AccessToken\":\"" + token + "\",\"TitleId\":\"" + Title + "\",\"InfoRequestParameters\":{\"GetPlayerProfile\":true,\"GetUserAccountInfo\":true}}";

    [Fact]
    public void A_token_logs_in_only_to_the_account_linked_to_its_identity_and_unlinking_shows_in_the_row()
    {
        // One token serves the whole test, so the different answers to the same login come from
        // the link alone: refused before linking, accepted while linked, refused again after
        // unlinking.
        var token = SocialToken("ada");
        var (status, envelope, _) = Post("LoginWithFacebook", Body(token));
        Assert.Equal(400, status);
        Assert.Equal("AccountNotFound", ErrorOf(envelope));
        Assert.Equal(1001, (int)envelope!["errorCode"]!);

        var device = Login("device-ada");
        Assert.Equal(200, Post("LinkFacebookAccount", "{\"AccessToken\":\"" + token + "\"}", Ticket(device)).Status);
        var row = Server.Database.FindPlayer(PlayerId(device))!;
        Assert.Equal(("ada", "Ada"), (row.FacebookId, row.FacebookName));

        var social = Post("LoginWithFacebook", Body(token));
        Assert.Equal(200, social.Status);
        var data = social.Envelope!["data"]!;
        Assert.Equal(PlayerId(device), (string)data["PlayFabId"]!);
        Assert.Equal("ada", (string)data["InfoResultPayload"]!["AccountInfo"]!["FacebookInfo"]!["FacebookId"]!);
        // The only player is the one the device login made, so neither the refused nor the
        // accepted social login created an account.
        Assert.Single(Server.Database.Players());

        // The unlink uses the ticket from the social login and the repeat uses the device's
        // ticket; the second is refused because both belong to the same account.
        Assert.Equal(200, Post("UnlinkFacebookAccount", "{}", (string)data["SessionTicket"]!).Status);
        Assert.Null(Server.Database.FindPlayer(PlayerId(device))!.FacebookId);
        Assert.Equal("AccountNotLinked", ErrorOf(Post("UnlinkFacebookAccount", "{}", Ticket(device)).Envelope));
        Assert.Equal("AccountNotFound", ErrorOf(Post("LoginWithFacebook", Body(token)).Envelope));
    }

    [Fact]
    public void An_identity_claimed_by_another_account_is_refused_and_the_first_link_stays()
    {
        var first = Login("device-1");
        var second = Login("device-2");
        Assert.Equal(200, Post("LinkFacebookAccount", "{\"AccessToken\":\"" + SocialToken("bo") + "\"}", Ticket(first)).Status);

        // The claim goes by identity: the account that linked "bo" first keeps it, and the second
        // account's row stays empty.
        var (status, envelope, _) = Post("LinkFacebookAccount", "{\"AccessToken\":\"" + SocialToken("bo") + "\"}", Ticket(second));

        Assert.Equal(400, status);
        Assert.Equal("LinkedAccountAlreadyClaimed", ErrorOf(envelope));
        Assert.False(string.IsNullOrEmpty((string?)envelope!["errorMessage"]));
        Assert.Equal("bo", Server.Database.FindPlayer(PlayerId(first))!.FacebookId);
        Assert.Null(Server.Database.FindPlayer(PlayerId(second))!.FacebookId);
    }

    [Fact]
    public void Forged_expired_and_missing_tokens_are_refused_and_tokens_are_kept_only_as_hashes()
    {
        var device = Login("device-x");
        var token = SocialToken("cy");
        Assert.Equal(64, token.Length);
        Assert.Equal(200, Post("LinkFacebookAccount", "{\"AccessToken\":\"" + token + "\"}", Ticket(device)).Status);

        // The first forged token has the length and alphabet of a real one, so it has to fail on
        // lookup and not on its form. An empty token counts as an invalid one, while leaving out
        // the field is a fault in the parameters.
        foreach (var forged in new[] { "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef", "", "' OR 1=1 --" })
            Assert.Equal("InvalidFacebookToken", ErrorOf(Post("LoginWithFacebook", Body(forged)).Envelope));
        Assert.Equal("InvalidParams", ErrorOf(Post("LoginWithFacebook", "{}").Envelope));

        // The token still works at 59 minutes and is refused at 61, which also shows that using it
        // did not extend its life.
        Clock.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(200, Post("LoginWithFacebook", Body(token)).Status);
        Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal("InvalidFacebookToken", ErrorOf(Post("LoginWithFacebook", Body(token)).Envelope));

        // Recent writes may still sit in the write-ahead log beside the database, so both files
        // are searched, and only once the server has stopped.
        Server.Stop();
        var stored = File.ReadAllBytes(Path.Combine(Folder, "backend.db"))
            .Concat(File.Exists(Path.Combine(Folder, "backend.db-wal")) ? File.ReadAllBytes(Path.Combine(Folder, "backend.db-wal")) : [])
            .ToArray();
        // The token is plain ASCII and would survive decoding even among binary bytes; ignoring
        // case also finds a copy written in capitals.
        Assert.DoesNotContain(token, Encoding.UTF8.GetString(stored), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Contains lower-case letters and ends in 0, which the test of near misses relies on: capitals
    /// or a final 1 must give a different secret.
    /// </summary>
    private const string SecretOfBo = "5ec2e7b05ec2e7b05ec2e7b05ec2e7b05ec2e7b05ec2e7b05ec2e7b05ec2e7b0";
    private const string SecretOfAda = "ada0ada0ada0ada0ada0ada0ada0ada0ada0ada0ada0ada0ada0ada0ada0ada0";

    [Fact]
    public void Unknown_identities_get_no_token_but_an_install_may_make_its_own_with_a_secret()
    {
        Assert.NotEmpty(SocialToken("install-0a1b2c", "Splotch Fan", SecretOfBo));
        var identity = Server.Database.FindIdentity("install-0a1b2c")!;
        Assert.Equal("Splotch Fan", identity.Name);
        // A new install starts out with the seeded identities as its friends, in the same order.
        Assert.Equal(TestIdentities.Select(i => i.Id), identity.Friends);
        // A good secret does not help an id that is neither known nor of the install form, nor one
        // with the right prefix but characters such as "../" after it.
        Assert.Throws<Splotchjar.Backend.Api.ApiError>(() => Server.Identities.Issue("stranger", null, SecretOfBo));
        Assert.Throws<Splotchjar.Backend.Api.ApiError>(() => Server.Identities.Issue("install-../x", null, SecretOfBo));
        // A secret too short to be a machine's random text makes nothing.
        Assert.Equal(("InvalidParams", true), (ErrorOf(AskSocialToken("install-short", null, "1234").Envelope),
            AskSocialToken("install-short", null, "1234").Envelope!["errorDetails"]!["Secret"] is not null));
        Assert.Equal("InvalidParams", ErrorOf(AskSocialToken("install-none").Envelope));
        // A refused request leaves no identity behind that a later one could take over.
        Assert.Null(Server.Database.FindIdentity("install-short"));
        Assert.Null(Server.Database.FindIdentity("install-none"));
    }

    [Fact]
    public void An_install_identity_is_issued_only_to_the_install_that_holds_its_secret_which_is_kept_only_as_a_hash()
    {
        SocialToken("install-b0b", "Bo's Phone", SecretOfBo);

        // Covers a missing, an empty and a different secret, then the right one in capitals and
        // with its last character changed, so the comparison has to be exact. Either refusal is
        // accepted, since malformed and wrong secrets may answer differently.
        foreach (var secret in new[] { null, "", SecretOfAda, SecretOfBo.ToUpperInvariant(), SecretOfBo[..^1] + "1" })
        {
            var (status, envelope, text) = AskSocialToken("install-b0b", "Thief", secret);
            Assert.True((status, ErrorOf(envelope)) is (401, "NotAuthenticated") or (400, "InvalidParams"), text);
        }
        Assert.NotEmpty(SocialToken("install-b0b", null, SecretOfBo));
        // The refused requests carried the name "Thief" and the accepted one carried none; neither
        // replaced the stored name.
        Assert.Equal("Bo's Phone", Server.Database.FindIdentity("install-b0b")!.Name);
        // The seeded test identities need no secret: they stand for anyone who tests.
        Assert.NotEmpty(SocialToken("ada"));

        Server.Stop();
        var stored = File.ReadAllBytes(Path.Combine(Folder, "backend.db"))
            .Concat(File.Exists(Path.Combine(Folder, "backend.db-wal")) ? File.ReadAllBytes(Path.Combine(Folder, "backend.db-wal")) : [])
            .ToArray();
        Assert.DoesNotContain(SecretOfBo, Encoding.UTF8.GetString(stored), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void An_install_identity_made_before_secrets_is_claimed_by_the_first_install_that_proves_one()
    {
        // Written straight to the database because the endpoint would not make an install identity
        // without a secret.
        Server.Database.PutIdentity(new Social.SocialIdentity("install-old", "Old Phone", ["ada"]));

        Assert.NotEmpty(SocialToken("install-old", null, SecretOfBo));

        // The first secret shown is now bound to the identity, so another is refused while the
        // first keeps working.
        Assert.Equal("NotAuthenticated", ErrorOf(AskSocialToken("install-old", null, SecretOfAda).Envelope));
        Assert.NotEmpty(SocialToken("install-old", null, SecretOfBo));
    }

    [Fact]
    public void What_a_leaderboard_shows_of_a_linked_player_does_not_let_another_player_log_in_as_them()
    {
        var victim = Login("device-bo");
        Assert.Equal(200, Post("LinkFacebookAccount", "{\"AccessToken\":\"" + SocialToken("install-kiwi", "Bo", SecretOfBo) + "\"}", Ticket(victim)).Status);
        Assert.Equal(200, Post("UpdatePlayerStatistics", "{\"Statistics\":[{\"StatisticName\":\"levels\",\"Value\":3}]}", Ticket(victim)).Status);
        Assert.Equal(200, Post("UpdateUserData", "{\"Data\":{\"secret\":\"mine\"}}", Ticket(victim)).Status);
        var thief = Login("device-thief");

        // Only the victim has a value in this statistic, so the board must hold exactly one row;
        // Single throws otherwise.
        var board = Post("GetLeaderboard", "{\"StatisticName\":\"levels\"}", Ticket(thief)).Envelope!["data"]!["Leaderboard"]!.AsArray();
        var shown = board.Single()!.ToJsonString();

        // The identity's id is what a thief would need to ask for a token, so it must not appear
        // anywhere in the row, the avatar address included.
        Assert.DoesNotContain("kiwi", shown, StringComparison.OrdinalIgnoreCase);
        Assert.NotNull(board.Single()!["Profile"]!["AvatarUrl"]);
        foreach (var secret in new[] { null, SecretOfAda })
            Assert.NotEqual(200, AskSocialToken("install-kiwi", "Thief", secret).Status);
        // Another player may ask for the victim's data by player id, but the answer leaves out the
        // entry the victim stored.
        Assert.Null(Post("GetUserData", "{\"PlayFabId\":\"" + PlayerId(victim) + "\"}", Ticket(thief)).Envelope!["data"]!["Data"]!["secret"]);
    }
}
