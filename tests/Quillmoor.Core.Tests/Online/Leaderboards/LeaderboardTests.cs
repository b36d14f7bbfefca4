/*
 * Tests the score leaderboard from a score changing in the running game to the ranked entries read
 * back from the test server. A test starts the social module, sets TestScores.Score or writes rows
 * straight into the server's database, then posts and fetches through Board. The checks set the
 * board's own state against the server's call counts and stored values. StartSocial has to run
 * before Board is used, because Board is looked up in what it starts.
 */
using Engine.Timing;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Online.Social;

public sealed class LeaderboardTests : SocialModuleTest
{
    private const string Post = "UpdatePlayerStatistics";

    /// <summary>
    /// Looked up anew on each use, so after a name change it gives the rebuilt board, while a
    /// reference kept from before still points at the old one.
    /// </summary>
    private PlayfabLeaderboard Board => (PlayfabLeaderboard)Leaderboards.GetLeaderboards().First();

    /// <summary>Steps to game time <paramref name="until"/>, setting the score each second from <paramref name="score"/>; the game times of the posts sent.</summary>
    private List<double> RunTo(double until, Func<int, int> score, List<double> posts)
    {
        // A post is noticed by the growth of the call count, so one that the server answers with
        // an error is recorded too.
        var sent = Server.CountOf(Post);
        while (Time.ScaledTime < until)
        {
            TestScores.Score = score((int)Time.ScaledTime);
            Frames(1);
            if (Server.CountOf(Post) > sent)
            {
                posts.Add(Math.Round(Time.ScaledTime));
                sent = Server.CountOf(Post);
            }
        }
        return posts;
    }

    /// <summary>Players of the server named by their ids, linked to an identity when one is given, with a value of "levels".</summary>
    private void OtherPlayers(params (string Id, string? Identity, int Value)[] players)
    {
        // The id doubles as the display name. A player without an identity is no friend and has no
        // picture. The value is stored uncompressed, which reads back unchanged while it is below
        // 1000.
        foreach (var (id, identity, value) in players)
        {
            Server.Database.AddPlayer(id, Title, id + "-hash", "US", 1);
            Server.Database.SetDisplayName(id, id);
            if (identity is not null)
                LinkRow(id, identity);
            Server.Database.UpdateStatistics(id, [new("levels", value)], 1);
        }
    }

    [Fact]
    public void Scores_post_once_a_minute_of_game_time_only_when_changed_never_again_after_a_failure_and_not_while_disconnected()
    {
        StartSocial(withLeaderboards: true);
        var posts = new List<double>();

        RunTo(130, t => t, posts);
        Assert.Equal([60, 120], posts);
        // The score turns to 500 after the post at 120, so 180 sends it and 240 finds nothing new
        // to send.
        RunTo(250, _ => 500, posts);
        Assert.Equal([60, 120, 180], posts);

        // The change to 600 at 250 goes out at once, since more than a minute has passed since
        // 180. That call fails, and 600 is not sent again even after the fault is cleared, so the
        // server keeps 500.
        Server.Faults.CallErrors[Post] = "InternalServerError";
        RunTo(310, _ => 600, posts);
        Server.Faults.CallErrors.Clear();
        RunTo(370, _ => 600, posts);
        Assert.Equal([60, 120, 180, 250], posts);
        Assert.Equal(500, Server.Database.StatisticOf(Row.Id, "levels"));

        // While disconnected the new score of 700 does not even reach the request object, which
        // still holds the 600 of the last attempt.
        Auth.NotifyAboutDisconnect();
        RunTo(440, _ => 700, posts);
        Assert.Equal(4, posts.Count);
        // The one request object served every post.
        Assert.Equal(600, Board.UpdateRequest.Statistics![0].Value);
    }

    /// <summary>
    /// Up to 999 a score travels as it is. Above that, the three leading digits follow a count of
    /// the dropped ones: 123456 becomes 123 with 3 dropped, sent as 3123 and read back as 123000.
    /// </summary>
    [Theory]
    [InlineData(42, 42, "42")]
    [InlineData(999, 999, "999")]
    [InlineData(1000, 1100, "1000")]
    [InlineData(123456, 3123, "123000")]
    public void Scores_travel_compressed_to_three_digits_and_read_back_with_ranks_from_one(int score, int sent, string shown)
    {
        StartSocial(withLeaderboards: true);
        TestScores.Score = score;

        Await(Board.PostScore());

        Assert.Equal(sent, Server.Database.StatisticOf(Row.Id, "levels"));
        var own = Board.GetPlayerEntry()!;
        Assert.Equal(1, own.Position);
        Assert.Equal(System.Numerics.BigInteger.Parse(shown), own.Score.Value);
        // Posting brings the player's own entry up to date but not the list, which counts as out
        // of sync until it is fetched.
        Assert.False(Board.EntriesInSync);
    }

    [Fact]
    public void Compression_keeps_the_order_and_a_four_digit_value_starting_with_4_reads_as_four_zeros_more()
    {
        var values = new BigNumber[] { 0, 7, 42, 999, 1000, 1001, 1100, 99999, 100000, 123456, 999999, 1000000 };
        var sent = values.Select(v => v.ToCompressedInt(PlayfabLeaderboard.CompressionDigits)).ToList();
        // Equal neighbours are allowed: 1000 and 1001 both become 1100. What must not happen is a
        // larger score giving a smaller number, since the server ranks by the compressed value.
        Assert.Equal(sent.Order(), sent);
        Assert.Equal(new System.Numerics.BigInteger(1230000), BigNumber.FromCompressedInt(4123, 3));
        Assert.Equal(new System.Numerics.BigInteger(42), BigNumber.FromCompressedInt(42, 3));
    }

    [Fact]
    public void Three_accounts_give_the_order_and_friends_the_rows_imply_a_nameless_player_shows_by_a_short_id_and_the_pool_stays_flat()
    {
        StartSocial(withLeaderboards: true);
        LinkRow(Row.Id, Identity);
        var me = Row.Id;
        // Only bo-player is linked, so the friends list leaves out far-player. Its 7 ties with the
        // player's own score, and the tied rows still get separate positions, 2 and 3.
        OtherPlayers(("bo-player", "bo", 7), ("far-player", null, 30));
        TestScores.Score = 7;
        Await(Board.PostScore());

        var global = Result(Board.FetchEntries(false)).ToList();
        var shortId = me[..Math.Min(me.Length, PlayfabLeaderboard.ShortIdLength)];
        Assert.Equal(["far-player", "bo-player", shortId], global.Select(e => e.DisplayName));
        Assert.Equal([1L, 2L, 3L], global.Select(e => e.Position));
        Assert.True(Board.EntriesInSync);
        var friends = Result(Board.FetchEntries(true)).Select(e => e.DisplayName).ToList();
        Assert.Equal(["bo-player", shortId], friends);

        // Counted while the friends list of 2 entries is held. The last round, i = 19, fetches the
        // global list of 3, so exactly one more entry is in use; a larger number would mean that
        // replaced entries are not returned to the pool.
        var inUse = Board.PooledEntriesInUse;
        for (var i = 0; i < 20; i++)
        {
            Result(Board.FetchEntries(i % 2 == 0));
            Result(Board.FetchPlayerEntry());
        }
        Assert.Equal(inUse + 1, Board.PooledEntriesInUse);
        Assert.Equal(3, Board.GetPlayerEntry()!.Position);
    }

    [Fact]
    public void Linked_players_entries_download_their_pictures_from_the_server_and_a_new_list_destroys_the_old_ones()
    {
        StartSocial(withLeaderboards: true);
        var me = Row.Id;
        OtherPlayers(("bo-player", "bo", 9), ("far-player", null, 30));
        TestScores.Score = 1;
        Await(Board.PostScore());

        var entries = Result(Board.FetchEntries(false)).ToList();

        Assert.Equal(["far-player", "bo-player", me[..Math.Min(me.Length, PlayfabLeaderboard.ShortIdLength)]], entries.Select(e => e.DisplayName));
        Assert.Equal([false, true, false], entries.Select(e => e.Avatar is not null));
        var picture = Result(entries[1].Avatar!);
        Assert.Equal((Splotchjar.Backend.Social.AvatarPicture.Size, Splotchjar.Backend.Social.AvatarPicture.Size), (picture.Width, picture.Height));
        Assert.Equal(1, Server.CountOf(Splotchjar.Backend.BackendServer.AvatarCall));

        // A new fetch disposes the pictures of the previous list, so a caller must not go on
        // showing one after asking again.
        Result(Board.FetchEntries(false));
        Assert.True(picture.IsDisposed);
    }

    [Fact]
    public void An_own_entry_without_a_value_rejects_and_changes_nothing()
    {
        StartSocial(withLeaderboards: true);
        // Puts the list in sync first, so that the checks below can tell whether the rejected
        // fetch disturbed it.
        Result(Board.FetchEntries(false));
        var raised = 0;
        Board.OnPlayerEntryUpdated += () => raised++;

        Rejection(Board.FetchPlayerEntry());

        Assert.True(Board.EntriesInSync);
        Assert.Equal(0, raised);
        Assert.Null(Board.GetPlayerEntry());
    }

    [Fact]
    public void Requests_ask_for_at_most_a_hundred_entries_and_a_name_change_empties_the_list_until_asked_again()
    {
        // The configuration has to be written before the start, which reads it.
        WriteLeaderboards(ScoresPath, BoardPath, BoardB);
        StartSocial(withLeaderboards: true);
        var boards = Leaderboards.GetLeaderboards().Cast<PlayfabLeaderboard>().ToList();
        Assert.Equal([100, 100], boards.Select(b => b.ResultCount));

        // Board must not be used during the wait that follows: its getter asks for the list, which
        // would rebuild it. The 70 seconds are longer than the one-minute posting interval.
        Assert.Equal(SetDisplayNameResult.Success, Result(Auth.SetDisplayName("Renamed")));
        // Emptied: nothing posts, however long the game runs, until the list is asked for again.
        TestScores.Score = 5;
        var posts = RunTo(Time.ScaledTime + 70, _ => 5, new List<double>());
        Assert.Empty(posts);
        var rebuilt = Leaderboards.GetLeaderboards().ToList();
        Assert.Equal(2, rebuilt.Count);
        Assert.DoesNotContain(boards[0], rebuilt);
    }
}
