using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// A begin-level handler that shows the background scene of the highest level threshold the player
/// has reached (entries sorted by <see cref="ScenePerLevel.level"/>); below every threshold the
/// last entry's scene is used.
/// </summary>
public class SceneSwitcher : Component, IBeginLevelHandler
{
    public List<ScenePerLevel> scenes = new();

    public int Priority = 5;

    int IGameLoopHandler.Priority => Priority;

    /// <summary>Resolves once the right scene is shown; also when there is none to show or it cannot be made, so the level still begins.</summary>
    public IPromise Handle()
    {
        var game = ModuleLookup.Require<IHyperCasualGame>(this);
        if (game is null || scenes.Count == 0)
        {
            if (scenes.Count == 0)
                EngineLog.Error("SceneSwitcher has no scenes specified");
            return Promise.Resolved();
        }
        var chosen = Choose(game.CurrentLevelNumber);
        if (chosen.sceneView == game.ActiveSceneLink)
            return Promise.Resolved();
        var result = Promise.Create();
        var load = game.LoadScene(chosen.sceneView);
        load.Done(result.Resolve);
        load.Catch(e =>
        {
            EngineLog.Error("SceneSwitcher: cannot load scene " + chosen.sceneView.GetPath() + ": " + e.Message);
            result.Resolve();
        });
        return result;
    }

    /// <summary>The entry for <paramref name="levelNumber"/>: walking from the last, the first whose level is at most the number, else the last.</summary>
    public ScenePerLevel Choose(int levelNumber)
    {
        for (var i = scenes.Count - 1; i >= 0; i--)
            if (scenes[i].level <= levelNumber)
                return scenes[i];
        return scenes[^1];
    }
}
