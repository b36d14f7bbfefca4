using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// The game loop: the loaded level and the phase, the background scene view, and the steps load,
/// begin, complete, fail, restart, skip and proceed. Every step returns at once; its promise
/// settles later and a refused step rejects (never throws) with a fixed English message.
/// </summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IHyperCasualGame : IModule
{
    /// <summary>The loaded level; null before the first level has loaded.</summary>
    ILevelContext? CurrentLevel { get; }

    /// <summary>The phase; every assignment notifies, also of an equal value.</summary>
    IStatefulEvent<HyperCasualGamePhase> CurrentPhase { get; }

    /// <summary>Raised after a level instance has loaded and been recorded, before <see cref="HyperCasualGamePhase.ReadyToBegin"/>.</summary>
    event Action OnLevelLoaded;

    /// <summary>Raised at the end of <see cref="CompleteLevel"/>, before <see cref="HyperCasualGamePhase.LevelCompleted"/>.</summary>
    event Action OnLevelCompleted;

    /// <summary>Raised with the scene's link once its view is shown and recorded.</summary>
    event Action<ViewLink> OnSceneLoaded;

    /// <summary>Replaces the background scene view by the linked one; rejects when it cannot be made.</summary>
    IPromise LoadScene(ViewLink sceneLink);

    /// <summary>Shows the saved scene view, or the configured default; never rejects.</summary>
    IPromise LoadActiveScene();

    /// <summary>The background scene view shown now, or null.</summary>
    SceneView? ActiveScene { get; }

    /// <summary>The link of <see cref="ActiveScene"/>, or null.</summary>
    ViewLink? ActiveSceneLink { get; }

    /// <summary>Loads the level at a list index through the level transition; resolves in <see cref="HyperCasualGamePhase.ReadyToBegin"/>.</summary>
    IPromise LoadLevel(int index);

    /// <summary>Loads the level the progress designates and, when configured, begins it.</summary>
    IPromise LoadCurrentLevel();

    /// <summary>From any phase but <see cref="HyperCasualGamePhase.LevelCompleted"/> to it.</summary>
    IPromise CompleteLevel();

    /// <summary>From <see cref="HyperCasualGamePhase.ReadyToBegin"/> to <see cref="HyperCasualGamePhase.IsPlaying"/>.</summary>
    IPromise BeginLevel();

    /// <summary>From <see cref="HyperCasualGamePhase.IsPlaying"/> to <see cref="HyperCasualGamePhase.LevelFailed"/>.</summary>
    IPromise FailLevel();

    /// <summary>Loads the current level again; one restart at a time.</summary>
    IPromise RestartLevel();

    /// <summary>After a watched rewarded advertisement, proceeds to and loads the next level; one skip at a time.</summary>
    IPromise SkipLevel();

    /// <summary>Advances the progress by one level; no phase change.</summary>
    void ProceedToNextLevel();

    /// <summary>The number shown to the player: completed levels + 1 (it keeps growing while old levels are replayed).</summary>
    int CurrentLevelNumber { get; }
}
