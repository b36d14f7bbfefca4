/*
 * Checks how posted statistics turn into global, friends and around-player leaderboards, and how
 * bad posts are refused. Player prepares a logged-in account and returns its ticket, PostScore
 * writes a value for that ticket, and Board reads one of the three boards. Rows reduces a board to
 * name, value and zero-based position, so whole boards can be compared at once.
 */
using System.Text.Json.Nodes;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Api;

public sealed class LeaderboardTests : BackendTest
{
    private const string Levels = "levels_completed";

    /// <summary>
    /// Returns the session ticket, which the other helpers need. A null identity leaves the account
    /// unlinked.
    /// </summary>
    private string Player(string device, string name, string? identity)
    {
        var ticket = Ticket(Login(device));
        Assert.Equal(200, Post("UpdateUserTitleDisplayName", "{\"DisplayName\":\"" + name + "\"}", ticket).Status);
        if (identity is not null)
            Assert.Equal(200, Post("LinkFacebookAccount", "{\"AccessToken\":\"" + SocialToken(identity) + "\"}", ticket).Status);
        return ticket;
    }

    private void PostScore(string ticket, int value) =>
        Assert.Equal(200, Post("UpdatePlayerStatistics", "{\"Statistics\":[{\"StatisticName\":\"" + Levels + "\",\"Value\":" + value + "}]}", ticket).Status);

    /// <summary>
    /// One body fits the three leaderboard calls, so the call name alone picks the board.
    /// </summary>
    private JsonArray Board(string call, string ticket, int max = 100)
    {
        var (status, envelope, text) = Post(call, "{\"StatisticName\":\"" + Levels + "\",\"MaxResultsCount\":" + max + ",\"Version\":0}", ticket);
        Assert.True(status == 200, text);
        return envelope!["data"]!["Leaderboard"]!.AsArray();
    }

    private static IEnumerable<(string?, int, int)> Rows(JsonArray board) =>
        board.Select(e => ((string?)e!["DisplayName"], (int)e["StatValue"]!, (int)e["Position"]!));

    [Fact]
    public void Three_accounts_give_the_global_order_the_friends_list_and_the_own_entry_their_rows_imply()
    {
        var ada = Player("d-ada", "Adam", "ada");
        var bo = Player("d-bo", "Bobby", "bo");
        var dee = Player("d-dee", "Deedee", "dee");
        PostScore(ada, 5);
        PostScore(dee, 9);
        // The clock must move between the two scores of 5, because a tie is settled by who reached
        // the value first.
        Clock.Advance(TimeSpan.FromSeconds(1));
        PostScore(bo, 5);
        // Adam posts 5 again after Bobby. Were the time renewed by an equal value, Adam would fall
        // to position 2 behind Bobby.
        PostScore(ada, 5); // an unchanged value keeps its earlier place

        Assert.Equal([("Deedee", 9, 0), ("Adam", 5, 1), ("Bobby", 5, 2)], Rows(Board("GetLeaderboard", bo)));
        // The friends board counts positions anew: Adam is 1 on the global board but 0 here. Each
        // caller is part of their own list, so Deedee, who has no friend among these players,
        // still sees one row.
        Assert.Equal([("Adam", 5, 0), ("Bobby", 5, 1)], Rows(Board("GetFriendLeaderboard", ada)));
        Assert.Equal([("Adam", 5, 0), ("Bobby", 5, 1)], Rows(Board("GetFriendLeaderboard", bo)));
        Assert.Equal([("Deedee", 9, 0)], Rows(Board("GetFriendLeaderboard", dee)));
        // With a count of 1 only the caller's own row is left, and it keeps its global position 2
        // instead of starting at 0.
        Assert.Equal([("Bobby", 5, 2)], Rows(Board("GetLeaderboardAroundPlayer", bo, 1)));
        Assert.Equal([("Deedee", 9, 0)], Rows(Board("GetLeaderboard", bo, 1)));

        var fresh = Ticket(Login("d-new"));
        // A player without a posted value gets an empty list, not an error or a row with zero.
        Assert.Empty(Board("GetLeaderboardAroundPlayer", fresh, 1));
        Assert.Empty(Board("GetFriendLeaderboard", fresh));
    }

    [Fact]
    public void Result_counts_are_held_to_one_to_a_hundred()
    {
        // 102 players are more than the cap, so a reply of 100 rows shows the limit at work and
        // not a lack of players.
        for (var i = 0; i < 102; i++)
        {
            var ticket = Ticket(Login("bulk-" + i));
            PostScore(ticket, i);
        }
        var caller = Ticket(Login("bulk-0"));
        Assert.Equal(100, Board("GetLeaderboard", caller, 250).Count);
        Assert.Equal(20, Board("GetLeaderboard", caller, 20).Count);
        // A count of 0 is raised to 1 and not refused.
        Assert.Single(Board("GetLeaderboard", caller, 0));
    }

    /// <summary>
    /// The names fail for a space and for being empty. The values fail for exceeding 32 bits
    /// (4294967296 is 2^32), for a fraction and for being text. An empty or missing list is refused
    /// too.
    /// </summary>
    [Theory]
    [InlineData("{\"Statistics\":[{\"StatisticName\":\"bad name\",\"Value\":1}]}")]
    [InlineData("{\"Statistics\":[{\"StatisticName\":\"\",\"Value\":1}]}")]
    [InlineData("{\"Statistics\":[{\"StatisticName\":\"ok\",\"Value\":4294967296}]}")]
    [InlineData("{\"Statistics\":[{\"StatisticName\":\"ok\",\"Value\":1.5}]}")]
    [InlineData("{\"Statistics\":[{\"StatisticName\":\"ok\",\"Value\":\"1\"}]}")]
    [InlineData("{\"Statistics\":[]}")]
    [InlineData("{}")]
    public void Bad_statistics_are_refused_and_nothing_is_written(string body)
    {
        var login = Login();
        Assert.Equal("InvalidParams", ErrorOf(Post("UpdatePlayerStatistics", body, Ticket(login)).Envelope));
        Assert.Null(Server.Database.StatisticOf(PlayerId(login), "ok"));
        Assert.Equal("NotAuthenticated", ErrorOf(Post("GetLeaderboard", "{\"StatisticName\":\"ok\"}").Envelope));
    }
}
