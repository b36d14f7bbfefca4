using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>The game's side of the leaderboards: which score each one shows and when it may be posted.</summary>
public abstract class ScoresHandler : DataAsset
{
    /// <summary>A function that returns the current score of the leaderboard <paramref name="id"/>.</summary>
    public abstract Func<BigNumber> GetScoreForLeaderboard(string id);

    public abstract bool CanPostScore(string id);
}
