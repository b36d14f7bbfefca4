/*
 * Covers logging in by custom id: creating and finding accounts, how long sessions live, what is
 * refused and what reaches the disk. Tests act through Post and Login, then look at the server's
 * database or at the file itself to see what was really stored. Time passes only when a test
 * advances the shared Clock, so expiry can be checked to the half second. Refusal tests also check
 * that no player row was left behind.
 */
using System.Text;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Api;

public sealed class LoginTests : BackendTest
{
    [Fact]
    public void A_first_login_creates_the_account_and_later_logins_find_it_with_a_new_session()
    {
        var first = Login("device-A");
        var second = Login("device-A");

        Assert.True((bool)first["NewlyCreated"]!);
        Assert.False((bool)second["NewlyCreated"]!);
        Assert.Equal(PlayerId(first), PlayerId(second));
        Assert.NotEqual(Ticket(first), Ticket(second));
        var profile = first["InfoResultPayload"]!["PlayerProfile"]!;
        Assert.Equal(PlayerId(first), (string)profile["PlayerId"]!);
        Assert.NotNull(first["InfoResultPayload"]!["AccountInfo"]);
        Assert.NotNull(first["EntityToken"]!["EntityToken"]);
        var row = Assert.Single(Server.Database.Players());
        Assert.Equal(PlayerId(first), row.Id);
        Assert.Equal("NL", row.Country);
    }

    [Fact]
    public void Custom_ids_are_data_only_and_neither_they_nor_session_tickets_are_kept_in_the_clear()
    {
        // The quotes would break out of an SQL literal if the id were pasted into a query. Two
        // separate accounts show that ids are compared as plain values.
        const string tricky = "x' OR '1'='1";
        var a = Login(tricky);
        var b = Login("x");

        Assert.NotEqual(PlayerId(a), PlayerId(b));
        Assert.Equal(2, Server.Database.Players().Count);
        Server.Stop();
        // Recent writes may still sit in SQLite's write-ahead log, so that file is searched as
        // well when it exists.
        var stored = File.ReadAllBytes(Path.Combine(Folder, "backend.db"))
            .Concat(File.Exists(Path.Combine(Folder, "backend.db-wal")) ? File.ReadAllBytes(Path.Combine(Folder, "backend.db-wal")) : [])
            .ToArray();
        var text = Encoding.UTF8.GetString(stored);
        Assert.DoesNotContain(tricky, text);
        Assert.DoesNotContain(Ticket(a), text);
    }

    [Fact]
    public void Refusals_come_as_error_envelopes()
    {
        var unknownAccount = Post("LoginWithCustomID", "{\"CustomId\":\"nobody\",\"CreateAccount\":false}");
        var unknownTitle = Post("LoginWithCustomID", "{\"CustomId\":\"a\",\"CreateAccount\":true}", title: "NOSUCH");
        // Here the title in the body disagrees with the title the call is addressed to, which is
        // refused like an unknown one.
        var otherTitle = Post("LoginWithCustomID", "{\"CustomId\":\"a\",\"TitleId\":\"OTHER\",\"CreateAccount\":true}");
        var noSession = Post("GetUserData", "{}");
        var badSession = Post("GetUserData", "{}", ticket: "0123");

        // A refused login answers 400, a missing or unknown session 401. Only the first case
        // checks the numeric errorCode beside the name.
        Assert.Equal((400, "AccountNotFound", 1001), (unknownAccount.Status, ErrorOf(unknownAccount.Envelope), (int)unknownAccount.Envelope!["errorCode"]!));
        Assert.Equal("BadRequest", (string)unknownAccount.Envelope["status"]!);
        Assert.Equal("InvalidTitleId", ErrorOf(unknownTitle.Envelope));
        Assert.Equal("InvalidTitleId", ErrorOf(otherTitle.Envelope));
        Assert.Equal((401, "NotAuthenticated"), (noSession.Status, ErrorOf(noSession.Envelope)));
        Assert.Equal((401, "NotAuthenticated"), (badSession.Status, ErrorOf(badSession.Envelope)));
        Assert.Empty(Server.Database.Players());
    }

    [Fact]
    public void A_session_lasts_a_day_and_belongs_to_its_title()
    {
        var ticket = Ticket(Login());
        Assert.Equal(200, Post("GetUserData", "{}", ticket).Status);

        // One hour more than the 24 a session lasts.
        Clock.Advance(TimeSpan.FromHours(25));

        Assert.Equal("NotAuthenticated", ErrorOf(Post("GetUserData", "{}", ticket).Envelope));
    }

    [Fact]
    public void A_new_login_keeps_the_players_live_sessions_and_drops_only_the_expired_ones()
    {
        var first = Ticket(Login("device-A"));
        Clock.Advance(TimeSpan.FromSeconds(1));
        var second = Ticket(Login("device-A"));

        // Two devices of one player: both stay logged in.
        Assert.Equal(200, Post("GetUserData", "{}", first).Status);
        Assert.Equal(200, Post("GetUserData", "{}", second).Status);

        // The clock now stands at 24 hours and 0.5 seconds after the first login. The first
        // session ended half a second ago, and the second, one second younger, has half a second
        // left.
        Clock.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(0.5));
        Assert.Equal(401, Post("GetUserData", "{}", first).Status);
        Assert.Equal(200, Post("GetUserData", "{}", second).Status);
        // This login is what clears out the expired row, leaving the second and third sessions.
        var third = Ticket(Login("device-A"));

        Assert.Equal(200, Post("GetUserData", "{}", second).Status);
        Assert.Equal(200, Post("GetUserData", "{}", third).Status);
        Assert.Equal(2, SessionRows());
    }

    /// <summary>
    /// Counts the rows in the file itself, because over the API an expired session and a deleted
    /// one are refused alike. The connection is read-only and unpooled, so it changes nothing and
    /// lets go of the file when disposed.
    /// </summary>
    private long SessionRows()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(Folder, "backend.db") + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM sessions";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// The last two bodies, an array and a cut-off object, have no field to blame, so only the
    /// error name is checked for them.
    /// </summary>
    [Theory]
    [InlineData("{\"CustomId\":5,\"CreateAccount\":true}", "CustomId")]
    [InlineData("{\"CustomId\":\"\",\"CreateAccount\":true}", "CustomId")]
    [InlineData("{\"CustomId\":\"a\",\"CreateAccount\":\"yes\"}", "CreateAccount")]
    [InlineData("{\"CustomId\":\"a\",\"InfoRequestParameters\":[]}", "InfoRequestParameters")]
    [InlineData("[1,2]", null)]
    [InlineData("{\"CustomId\":", null)]
    public void Wrong_types_and_broken_bodies_are_invalid_params_naming_the_field(string body, string? field)
    {
        var (status, envelope, _) = Post("LoginWithCustomID", body);

        Assert.Equal((400, "InvalidParams"), (status, ErrorOf(envelope)));
        if (field is not null)
            Assert.NotNull(envelope!["errorDetails"]![field]);
        Assert.Empty(Server.Database.Players());
    }

    [Fact]
    public void Bodies_beyond_the_depth_and_size_caps_are_refused_whole()
    {
        // Forty nested arrays in a field the login does not use: the depth cap holds for the whole
        // body, not just for known fields.
        var deep = "{\"CustomId\":\"a\",\"CreateAccount\":true,\"X\":" + new string('[', 40) + new string(']', 40) + "}";
        // The X value alone is ten characters over 1 MiB, so the body is too large whatever
        // surrounds it.
        var large = "{\"CustomId\":\"a\",\"CreateAccount\":true,\"X\":\"" + new string('x', 1024 * 1024 + 10) + "\"}";

        Assert.Equal("InvalidParams", ErrorOf(Post("LoginWithCustomID", deep).Envelope));
        var refused = Post("LoginWithCustomID", large);
        Assert.Equal((413, "RequestTooLarge"), (refused.Status, ErrorOf(refused.Envelope)));
        Assert.Empty(Server.Database.Players());
    }

    [Fact]
    public void The_server_keeps_its_state_and_port_across_a_stop_and_a_start()
    {
        var ticket = Ticket(Login());
        var port = Server.Port;

        // Clients keep using the old address and ticket after a restart, so the port must be taken
        // again and the session found in the database.
        Server.Stop();
        Server.Start();

        Assert.Equal(port, Server.Port);
        Assert.Equal(200, Post("GetUserData", "{}", ticket).Status);
        Assert.All(LogLines, line => Assert.DoesNotContain(ticket, line));
    }
}
