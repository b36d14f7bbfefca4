using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>The leaderboards of the game: one per configured statistic, posted and fetched through the back end.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface ICloudLeaderboards : IModule
{
    /// <summary>The live list of leaderboards (built when logged in and empty).</summary>
    IEnumerable<ILeaderboard> GetLeaderboards();

    /// <summary>Posts every leaderboard's score at once and refreshes the own entries.</summary>
    IPromise ForcePostAllScores();
}
