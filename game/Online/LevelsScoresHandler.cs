using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.Online;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The game's scores: the leaderboard "levels_completed" shows how many levels the player has won
/// (the progress record's count). Scores post only once the modules are up.
/// </summary>
public class LevelsScoresHandler : ScoresHandler
{
    public const string LevelsCompleted = "levels_completed";

    public override Func<BigNumber> GetScoreForLeaderboard(string id) =>
        id == LevelsCompleted ? LevelsWon : static () => default(BigNumber);

    public override bool CanPostScore(string id) => id == LevelsCompleted && App.State >= AppState.ModulesInitialized;

    private static BigNumber LevelsWon() =>
        ModuleLookup.Require<IHyperCasualGame>(typeof(LevelsScoresHandler)) is HyperCasualGame game ? game.State.completedLevelsCount : 0;
}
