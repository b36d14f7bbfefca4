using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>A complete-level handler that adds season points for every level won while the season is open.</summary>
public sealed class SeasonPointsHandler : Component, ICompleteLevelHandler
{
    public int pointsPerLevel = 10;

    public int Priority = 2;

    int IGameLoopHandler.Priority => Priority;

    public IPromise Handle()
    {
        if (ModuleLookup.Require<ISeasonPass>(this) is { } season && season.IsCurrentSeasonOpen())
            season.AddPoints(pointsPerLevel);
        return Promise.Resolved();
    }
}
