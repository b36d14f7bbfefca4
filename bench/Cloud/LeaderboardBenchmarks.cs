/*
 * Setup fills a database file in a temporary folder once, and the three query benchmarks then only
 * read it, so each call meets the same rows. They share the title, the statistic name and the
 * player in the middle of the id range. The compression benchmark touches only the score field,
 * and Cleanup closes the database before deleting its folder.
 */
using BenchmarkDotNet.Attributes;
using Engine.Platform;
using Lumenkit.Core;
using Splotchjar.Backend.Data;

namespace Splotchjar.Bench.Cloud;

/// <summary>
/// The leaderboard's costs: the back end's top-100 page, friends page and rank of one player over a
/// title of 10,000 players (the SQLite queries behind GetLeaderboard, GetFriendLeaderboard and
/// GetLeaderboardAroundPlayer), and the client's compression of a score and its reading back.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LeaderboardBenchmarks
{
    private const string Title = "BENCH";
    private const int Players = 10_000;

    private string folder = null!;
    private BackendDatabase database = null!;
    private string middlePlayer = null!;
    private List<string> friends = null!;
    private BigNumber score = 123_456_789;

    [GlobalSetup]
    public void Setup()
    {
        folder = DataPaths.CreateTemporaryFolder("splotchjar-bench-leaderboard-");
        database = new BackendDatabase(Path.Combine(folder, "backend.db"));
        // The fixed seed gives the same scores on each run, so results stay comparable. With 500
        // possible values for 10,000 players, many scores tie.
        var random = new Random(5);
        friends = new List<string>();
        for (var i = 0; i < Players; i++)
        {
            var id = "p" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
            database.AddPlayer(id, Title, "hash-" + id, "US", i);
            database.SetDisplayName(id, "Player " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            database.UpdateStatistics(id, [new("levels_completed", random.Next(0, 500))], i);
            // Links players 0, 50, 100 up to 9950, which makes 200 friends, more than the 100 rows
            // FriendsPage asks for.
            if (i % 50 == 0)
            {
                database.SetFacebookLink(id, "friend-" + i, "Friend " + i);
                friends.Add("friend-" + i);
            }
        }
        // Must match the five-digit padding of the ids above: i = 5000 gives "p05000". An id
        // without a row would break OwnRank.
        middlePlayer = "p05000";
    }

    [Benchmark]
    public int TopHundred() => database.Leaderboard(Title, "levels_completed", 0, 100).Count;

    [Benchmark]
    public int FriendsPage() => database.Leaderboard(Title, "levels_completed", 0, 100, middlePlayer, friends).Count;

    [Benchmark]
    public int OwnRank() => database.LeaderboardRowOf(Title, "levels_completed", middlePlayer)!.Position;

    [Benchmark]
    public BigNumber CompressedRoundTrip() => BigNumber.FromCompressedInt(score.ToCompressedInt(3), 3);

    [GlobalCleanup]
    public void Cleanup()
    {
        // Comes first because an open database file can block the folder's deletion.
        database.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
