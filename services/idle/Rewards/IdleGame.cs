using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>How the economy's rewards reach the idle game: through its module, looked up each time.</summary>
internal static class IdleGame
{
    /// <summary>The initialised idle-game module, or null (this game has none).</summary>
    public static IIdleGameModule? Module => ModuleLookup.Optional<IIdleGameModule>();

    /// <summary>The rejection of a reward granted while no idle game runs: nothing is granted.</summary>
    public static IPromise NotRunning(string reward) =>
        Promise.Rejected(new InvalidOperationException("Cannot grant " + reward + ": no idle game is running"));
}
