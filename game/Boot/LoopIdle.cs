using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// When the game loop can take a new level step: the screen fade of the last one has finished
/// (a load during it is refused with "Game in transition!") and no step runs.
/// </summary>
internal static class LoopIdle
{
    public static bool IsIdle(IHyperCasualGame game) =>
        game.CurrentPhase.Value != HyperCasualGamePhase.InTransition && !(ModuleLookup.Require<IWindowsManager>(typeof(LoopIdle))?.IsInTransition ?? false);

    /// <summary>Resolves on the first frame the loop is idle (at once when it is).</summary>
    public static IPromise Wait(IHyperCasualGame game)
    {
        if (IsIdle(game))
            return Promise.Resolved();
        return ModuleLookup.Require<Lumenkit.Core.ITimer>(typeof(LoopIdle))?.WaitUntil(() => IsIdle(game)) ?? Promise.Resolved();
    }
}
