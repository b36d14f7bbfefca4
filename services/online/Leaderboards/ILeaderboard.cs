using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>One leaderboard: a statistic of the back end, its last fetched list and the player's own entry.</summary>
public interface ILeaderboard
{
    /// <summary>True after a list arrived, false again after the own entry was refreshed.</summary>
    bool EntriesInSync { get; }

    event Action OnPlayerEntryUpdated;

    string GetId();

    string GetTitle();

    IPromise<IEnumerable<LeaderboardPlayerEntry>> FetchEntries(bool isFriendsOnly);

    IEnumerable<LeaderboardPlayerEntry> GetPlayers();

    LeaderboardPlayerEntry? GetPlayerEntry();

    IPromise<LeaderboardPlayerEntry> FetchPlayerEntry();

    /// <summary>The automatic post: at most once per the leaderboard's frequency, and only a changed score.</summary>
    void TryPostScore();

    IPromise PostScore();
}
