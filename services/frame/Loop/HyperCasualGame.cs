using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;

namespace Quillmoor.Core;

/// <summary>
/// The game loop: a five-phase state machine over an ordered list of level templates, the
/// background scene view, the prioritised game-loop handlers between its steps, and the player's
/// saved progress. Every step first passes through <see cref="HyperCasualGamePhase.InTransition"/>.
/// </summary>
/// <remarks>
/// A step that fails after entering the transition phase (a template that does not load, a level
/// whose own load, begin, fail or complete rejects) logs the error, puts the phase back to what it
/// was before the step and rejects, so the loop never stays in transition.
/// </remarks>
[Configurable(typeof(HyperCasualConfig))]
public class HyperCasualGame : BehaviourModule, IHyperCasualGame
{
    private static readonly Action Nothing = static () => { };
    private static readonly Action<ViewLink> NothingWithLink = static _ => { };

    /// <summary>The component that replaces one level by the next under the screen fade.</summary>
    public LevelTransition levelTransition = new();

    [NonSerialized] private HyperCasualConfig? config;
    [NonSerialized] private SceneView? loadedScene;
    [NonSerialized] private IInternalLevelContext? loadedLevel;
    [NonSerialized] private HyperCasualState state = new();
    [NonSerialized] private readonly StatefulEvent<HyperCasualGamePhase> currentPhase = new(HyperCasualGamePhase.ReadyToBegin);
    [NonSerialized] private bool isRestarting;
    [NonSerialized] private bool isSkippingLevel;
    [NonSerialized] private bool wonLevelToProceed;
    [NonSerialized] private bool proceededBeforeSave;
    [NonSerialized] private readonly Dictionary<Type, IReadOnlyList<IGameLoopHandler>> gameLoopHandlers = new();

    [field: NonSerialized] public event Action OnLevelLoaded = Nothing;

    [field: NonSerialized] public event Action OnLevelCompleted = Nothing;

    [field: NonSerialized] public event Action<ViewLink> OnSceneLoaded = NothingWithLink;

    public ILevelContext? CurrentLevel => LoadedContext;

    public IStatefulEvent<HyperCasualGamePhase> CurrentPhase => currentPhase;

    public SceneView? ActiveScene => loadedScene;

    public ViewLink? ActiveSceneLink { get; private set; }

    public int CurrentLevelNumber => state.completedLevelsCount + 1;

    /// <summary>The progress record (the live object the save writes).</summary>
    public HyperCasualState State => state;

    private int LevelCount => config?.levels.Count ?? 0;

    private ILevelContext? LoadedContext => loadedLevel is null ? null : loadedLevel.Root.GetComponent<ILevelContext>();

    // ---- initialisation ------------------------------------------------------------------------

    protected override IPromise GetInitPromise()
    {
        var promise = Promise.Create();
        config = GetModuleConfig<HyperCasualConfig>();
        if (config is null || config.levels.Count == 0)
        {
            EngineLog.Error("HyperCasualConfig doesn't have any levels specified. Add at least one level!");
            promise.Reject(new InvalidOperationException("HyperCasualGame: Installation is invalid"));
            return promise;
        }
        var storage = App?.Storage;
        if (Application.IsEditor && config.resetProgress)
            storage?.Delete<HyperCasualState>();
        if (storage is not null)
        {
            // Before the state is written: a save must not find a won level still waiting for Next.
            storage.OnBeforeSave += ProceedPastWonLevel;
            storage.RegisterState(out HyperCasualState saved, () => state);
            state = saved;
        }
        currentPhase.SetValue(HyperCasualGamePhase.ReadyToBegin);
        RegisterHandlers<ICompleteLevelHandler>();
        RegisterHandlers<IBeginLevelHandler>();
        RegisterHandlers<IEndLevelHandler>();
        var settings = config;
        Lumenkit.Core.App.ExecuteOnLoad(() =>
        {
            if (!settings.loadSceneOnInit)
                return;
            LoadActiveScene().Done(() =>
            {
                if (settings.loadLevelOnInit)
                    LoadCurrentLevel();
            });
        });
        promise.Resolve();
        return promise;
    }

    // ---- handlers ------------------------------------------------------------------------------

    /// <summary>Collects the switched-on handlers of kind <typeparamref name="T"/> under this object, highest priority first.</summary>
    public void RegisterHandlers<T>() where T : class, IGameLoopHandler
    {
        var found = SceneObject.GetComponentsInChildren<T>();
        var handlers = new List<IGameLoopHandler>(found.Count);
        handlers.AddRange(found);
        // A stable sort: equal priorities keep their hierarchy order.
        var sorted = handlers.OrderByDescending(h => h.Priority).ToList();
        gameLoopHandlers[typeof(T)] = sorted;
    }

    /// <summary>The handlers of kind <typeparamref name="T"/> in their running order.</summary>
    public IReadOnlyList<IGameLoopHandler> GetHandlers<T>() where T : class, IGameLoopHandler =>
        gameLoopHandlers.TryGetValue(typeof(T), out var list) ? list : Array.Empty<IGameLoopHandler>();

    /// <summary>Runs the handlers of kind <typeparamref name="T"/> one after another; resolves after the last has settled. Never rejects.</summary>
    public IPromise ProcessGameLoopHandlers<T>() where T : class, IGameLoopHandler
    {
        var final = Promise.Create();
        ProcessNextHandler(GetHandlers<T>(), 0, final);
        return final;
    }

    /// <summary>One step of a handler chain: runs the handler at <paramref name="index"/> and, once it settles either way, the next.</summary>
    public static void ProcessNextHandler(IReadOnlyList<IGameLoopHandler> handlers, int index, Promise final)
    {
        if (index >= handlers.Count)
        {
            final.Resolve();
            return;
        }
        IPromise handled;
        try
        {
            handled = handlers[index].Handle() ?? Promise.Resolved();
        }
        catch (Exception e)
        {
            // A handler that throws counts as one that rejected: the chain goes on.
            EngineLog.Exception(e);
            handled = Promise.Resolved();
        }
        handled.Always(() => ProcessNextHandler(handlers, index + 1, final));
    }

    // ---- scenes --------------------------------------------------------------------------------

    public IPromise LoadScene(ViewLink sceneLink)
    {
        var result = Promise.Create();
        if (loadedScene is not null)
            loadedScene.ReturnToPool();
        var views = App?.Views;
        if (views is null)
        {
            result.Reject(new InvalidOperationException("IViewFactory module not found! Cannot load scene " + sceneLink.GetPath()));
            return result;
        }
        views.CreateAsync<SceneView>(sceneLink)
            .Then(view =>
            {
                ActiveSceneLink = sceneLink;
                state.activeScene = sceneLink;
                loadedScene = view;
                OnSceneLoaded(sceneLink);
                result.Resolve();
            })
            .Catch(e => result.Reject(e));
        return result;
    }

    public IPromise LoadActiveScene()
    {
        var result = Promise.Create();
        var defaultScene = config?.defaultScene ?? ViewLink.Empty;
        if (state.activeScene is null)
        {
            if (defaultScene.IsEmpty)
                EngineLog.Error("Default scene in HyperCasualConfig is not specified!");
            state.activeScene = defaultScene;
        }
        var saved = state.activeScene;
        var load = LoadScene(saved);
        load.Done(result.Resolve);
        load.Catch(e =>
        {
            EngineLog.Exception(e);
            EngineLog.Error("Cannot load scene " + saved.GetPath());
            state.activeScene = defaultScene;
            LoadScene(defaultScene).Always(result.Resolve);
        });
        return result;
    }

    // ---- levels --------------------------------------------------------------------------------

    public IPromise LoadCurrentLevel()
    {
        var result = Promise.Create();
        var index = state.completedLevelsCount;
        if (index >= LevelCount)
            index = state.lastPlayedLevelIndex;
        LoadLevel(index).Always(() =>
        {
            if (config is null || !config.autoBeginLevelAfterLoad)
            {
                result.Resolve();
                return;
            }
            BeginLevel().Then(result.Resolve).Catch(e => result.Reject(e));
        });
        return result;
    }

    public IPromise LoadLevel(int index)
    {
        var transition = levelTransition.HasValue ? levelTransition.Value : null;
        if ((transition?.IsInTransition ?? false) || currentPhase.Value == HyperCasualGamePhase.InTransition)
            return Promise.Rejected(new InvalidOperationException("Game in transition!"));
        if (index < 0 || index >= LevelCount)
            return Promise.Rejected(new ArgumentException($"Cannot load level at index {index}. Check level list in HyperCasualConfig"));
        if (transition is null)
            return Promise.Rejected(new InvalidOperationException("HyperCasualGame has no level transition"));

        var result = Promise.Create();
        var before = currentPhase.Value;
        currentPhase.SetValue(HyperCasualGamePhase.InTransition);
        // Whatever a save did for the last win, the next level starts with nothing owed.
        wonLevelToProceed = proceededBeforeSave = false;
        var levelLink = config!.levels[index];
        var previous = LoadedContext;
        var loading = transition.DoLevelTransition(previous, levelLink);
        loading.Done(template => InstantiateLevel(template, index, before, result));
        loading.Catch(e =>
        {
            EngineLog.Error("Cannot load level from path: " + levelLink.GetPath() + ". Add this level or reduce levels amount from config");
            StepFailed(before, e, result, logged: true);
        });
        return result;
    }

    private void InstantiateLevel(ILevelContext? template, int index, HyperCasualGamePhase before, Promise result)
    {
        var templateRoot = template?.Root;
        if (templateRoot?.GetComponent<IInternalLevelContext>() is null)
        {
            StepFailed(before, new InvalidOperationException("Level must inherit LevelContext or implement IInternalLevelContext"), result);
            return;
        }
        SceneObject instance;
        try
        {
            instance = SceneObject.Instantiate(templateRoot);
        }
        catch (Exception e)
        {
            StepFailed(before, e, result);
            return;
        }
        var level = instance.GetComponent<IInternalLevelContext>()!;
        level.Load()
            .Then(() =>
            {
                loadedLevel = level;
                state.lastPlayedLevelIndex = index;
                OnLevelLoaded();
                currentPhase.SetValue(HyperCasualGamePhase.ReadyToBegin);
                result.Resolve();
            })
            .Catch(e =>
            {
                // The half-made instance would otherwise stay in the scene for good.
                if (instance.IsAlive)
                    instance.Destroy();
                StepFailed(before, e, result);
            });
    }

    public IPromise BeginLevel()
    {
        if (currentPhase.Value != HyperCasualGamePhase.ReadyToBegin)
            return Promise.Rejected(new InvalidOperationException($"Cannot begin level on phase: {currentPhase.Value}"));
        if (loadedLevel is null)
            return Promise.Rejected(new InvalidOperationException("Cannot begin level, not loaded yet"));
        return RunStep(HyperCasualGamePhase.ReadyToBegin, loadedLevel.Begin, () =>
            ProcessGameLoopHandlers<IBeginLevelHandler>(), () =>
            {
                config?.beginLevelEvent.Invoke();
                currentPhase.SetValue(HyperCasualGamePhase.IsPlaying);
            });
    }

    public IPromise FailLevel()
    {
        if (currentPhase.Value != HyperCasualGamePhase.IsPlaying)
            return Promise.Rejected(new InvalidOperationException($"Cannot fail on phase: {currentPhase.Value}"));
        if (loadedLevel is null)
            return Promise.Rejected(new InvalidOperationException("Cannot fail level, not loaded yet"));
        return RunStep(HyperCasualGamePhase.IsPlaying, loadedLevel.Fail, () =>
            ProcessGameLoopHandlers<IEndLevelHandler>(), () =>
            {
                currentPhase.SetValue(HyperCasualGamePhase.LevelFailed);
                SaveAtLevelEnd();
            });
    }

    public IPromise CompleteLevel()
    {
        var before = currentPhase.Value;
        if (before == HyperCasualGamePhase.LevelCompleted)
            return Promise.Rejected(new InvalidOperationException($"Cannot complete level on phase: {before}"));
        // Every caller is an object of a loaded level; without one there is nothing to complete.
        if (loadedLevel is null)
            return Promise.Rejected(new InvalidOperationException("Cannot complete level, not loaded yet"));
        return RunStep(before, loadedLevel.Complete, () =>
            {
                wonLevelToProceed = true;
                var chain = Promise.Create();
                ProcessGameLoopHandlers<ICompleteLevelHandler>().Done(() =>
                    ProcessGameLoopHandlers<IEndLevelHandler>().Done(chain.Resolve));
                return chain;
            }, () =>
            {
                config?.completeLevelEvent.Invoke();
                OnLevelCompleted();
                currentPhase.SetValue(HyperCasualGamePhase.LevelCompleted);
                SaveAtLevelEnd();
            });
    }

    /// <summary>
    /// The shape of begin, fail and complete: enter the transition phase, run the level's own step,
    /// then the handlers, then the ending; a level step that rejects restores <paramref name="before"/>.
    /// </summary>
    private IPromise RunStep(HyperCasualGamePhase before, Func<IPromise> levelStep, Func<IPromise> handlers, Action end)
    {
        var result = Promise.Create();
        currentPhase.SetValue(HyperCasualGamePhase.InTransition);
        IPromise step;
        try
        {
            step = levelStep();
        }
        catch (Exception e)
        {
            StepFailed(before, e, result);
            return result;
        }
        step.Done(() => handlers().Done(() =>
        {
            end();
            result.Resolve();
        }));
        step.Catch(e => StepFailed(before, e, result));
        return result;
    }

    private void StepFailed(HyperCasualGamePhase before, Exception error, Promise result, bool logged = false)
    {
        if (!logged)
            EngineLog.Error("HyperCasualGame: " + error.Message);
        // A level that the transition took away before failing is gone for good.
        if (loadedLevel is not null && (!SceneObject.Alive(loadedLevel.Root) || loadedLevel.Root.IsDestroyPending))
            loadedLevel = null;
        currentPhase.SetValue(before);
        result.Reject(error);
    }

    public IPromise RestartLevel()
    {
        if (isRestarting)
            return Promise.Rejected(new InvalidOperationException("Already restarting!"));
        isRestarting = true;
        var result = Promise.Create();
        var load = LoadCurrentLevel();
        load.Done(() =>
        {
            isRestarting = false;
            result.Resolve();
        });
        load.Catch(e =>
        {
            result.Reject(e);
            isRestarting = false;
        });
        return result;
    }

    public IPromise SkipLevel()
    {
        if (isSkippingLevel)
            return Promise.Rejected(new InvalidOperationException("Game in transition!"));
        var ads = App?.GetModule<IAdsWrapper>();
        if (ads is null)
        {
            // Without the advertising module no advertisement can be watched, so the skip is refused.
            EngineLog.Error("IAdsWrapper module not found! Cannot skip level");
            return Promise.Rejected(new InvalidOperationException("Ad not watched"));
        }
        isSkippingLevel = true;
        var result = Promise.Create();
        var shown = ads.ShowRewardedAd("skip_level", showInterstitialAfter: true);
        shown.Done(watched =>
        {
            if (watched)
            {
                ProceedToNextLevel();
                SaveAtLevelEnd();
                LoadCurrentLevel().Then(result.Resolve).Catch(e => result.Reject(e));
            }
            else
            {
                result.Reject(new InvalidOperationException("Ad not watched"));
            }
            isSkippingLevel = false;
        });
        shown.Catch(_ =>
        {
            isSkippingLevel = false;
            result.Reject(new InvalidOperationException("Ad not watched"));
        });
        return result;
    }

    public void ProceedToNextLevel()
    {
        // A save while the won level waited for Next has proceeded past it already.
        if (proceededBeforeSave)
        {
            proceededBeforeSave = false;
            return;
        }
        wonLevelToProceed = false;
        state.completedLevelsCount++;
        var count = LevelCount;
        if (state.completedLevelsCount >= count)
            state.lastPlayedLevelIndex = DrawReplayIndex(count);
        config?.proceedToNextLevelEvent.Invoke();
    }

    /// <summary>
    /// The save is written when the application pauses, loses focus or quits, and closing the window
    /// while "Level complete!" shows would otherwise store the progress without the level just won:
    /// the next start would play it again. So a save that finds a completed level not yet proceeded
    /// past proceeds once, and the Next that follows only loads the level.
    /// </summary>
    private void ProceedPastWonLevel()
    {
        if (!wonLevelToProceed || proceededBeforeSave)
            return;
        ProceedToNextLevel();
        proceededBeforeSave = true;
    }

    /// <summary>
    /// Every level end (won, lost or skipped) is a save point: a crash, a kill or a power cut then
    /// loses at most the level in play, never the session. A won level is saved as proceeded past
    /// (see <see cref="ProceedPastWonLevel"/>), and the coins of its end have landed by now, since
    /// the end handlers wait for them.
    /// </summary>
    private void SaveAtLevelEnd() => App?.Storage?.WriteSaveToDisk();

    /// <summary>A replay index from 0 to <paramref name="levelCount"/> − 2: the last level is never replayed; one level gives 0.</summary>
    public static int DrawReplayIndex(int levelCount) =>
        levelCount <= 1 ? 0 : RandomNumbers.Shared.Next(0, levelCount - 1);
}
