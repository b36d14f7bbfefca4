using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Ads;
using Quillmoor.Ads;
using Quillmoor.Core;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Support;

/// <summary>The game booted headless from the repository's content, in the harness.</summary>
public abstract class GameTest : SplotchjarTest
{
    protected SplotchjarBoot? Boot { get; private set; }

    /// <summary>Whether the level flow moves the loop on after a level (read while the first scene is built).</summary>
    protected virtual bool PlayLevels => true;

    /// <summary>Whether the bot plays (read while the first scene is built).</summary>
    protected virtual bool WithBot => false;

    /// <summary>Whether the scenario shows the HUD and the level windows instead of the level flow (read while the first scene is built).</summary>
    protected virtual bool LevelWindows => false;

    /// <summary>The level the run starts at, as <c>--level N</c> asks (read while the first scene is built); null for the saved one.</summary>
    protected virtual int? StartLevel => null;

    protected BotPlayer? Bot => Boot?.GetComponent<BotPlayer>();

    protected static IApp Core => AppObject.Core ?? throw new InvalidOperationException("The application is not running.");

    protected static IHyperCasualGame Game => Core.GetModule<IHyperCasualGame>() ?? throw new InvalidOperationException("No game loop.");

    protected static HyperCasualGamePhase Phase => Game.CurrentPhase.Value;

    protected static CustomLevelContext? Level => Game.CurrentLevel as CustomLevelContext;

    /// <summary>Steps until the game is playing its first level and the screen fade has ended (bounded).</summary>
    protected void StartGame()
    {
        Assert.True(Host.StepUntil(() => AppObject.State == AppState.ModulesInitialized, 300), "the application did not start");
        StepUntilPhase(HyperCasualGamePhase.IsPlaying);
        StepUntilIdle();
    }

    /// <summary>Steps until the loop can take a new level step: no step runs and the screen fade is over.</summary>
    protected void StepUntilIdle() =>
        Assert.True(Host.StepUntil(() => LoopIdle.IsIdle(Game), 300), "the screen transition did not end");

    protected void StepUntilPhase(HyperCasualGamePhase phase, int maxFrames = 300) =>
        Assert.True(Host.StepUntil(() => AppObject.Core?.GetModule<IHyperCasualGame>()?.CurrentPhase.Value == phase, maxFrames),
            "the phase did not become " + phase + " (it is " + AppObject.Core?.GetModule<IHyperCasualGame>()?.CurrentPhase.Value + ")");

    /// <summary>Ends the run as closing the window does (the save is written) and boots a new one over the same data folder.</summary>
    protected void RestartProcess()
    {
        EndHost();
        // What a new process would not have: the application object of the old run.
        AppObject.Core?.Unload();
        StartHost();
    }

    /// <summary>
    /// Starts the game, then plays a level laid out by <paramref name="layout"/> in place of the
    /// first: its template loaded and instantiated as the game loop does, and loaded (the blobs of
    /// its spawn points placed), while the loop stays in play.
    /// </summary>
    protected CustomLevelContext PlayLevel(Action<LevelBuilder> layout)
    {
        StartGame();
        var address = "Tests/Level" + ++levelsMade;
        AssetCatalogue.RegisterTemplate(address, () =>
        {
            var builder = new LevelBuilder("TestLevel");
            layout(builder);
            return builder.Build();
        });
        Await(Game.CurrentLevel!.Dispose());
        var load = AssetCatalogue.LoadTemplate(address);
        Assert.True(Host.StepUntil(() => load.IsDone, 10), "the level template did not load");
        var level = Engine.Scenes.SceneObject.Instantiate(load.Result!).GetComponent<CustomLevelContext>()!;
        Await(((IInternalLevelContext)level).Load());
        // The spawn points place their blobs at the next physics step.
        Host.StepFrames(2);
        return level;
    }

    private static int levelsMade;

    /// <summary>The scripted input device the headless run reads.</summary>
    protected static Engine.Input.ScriptedInputDevice Pointer => Engine.Input.InputSystem.Current.Scripted!;

    /// <summary>The child of <paramref name="parent"/> named <paramref name="name"/>; a test fails loudly without one.</summary>
    protected static Engine.Scenes.SceneObject Child(Engine.Scenes.SceneObject parent, string name)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).SceneObject.Name == name)
                return parent.Transform.GetChild(i).SceneObject;
        throw new InvalidOperationException(parent.Name + " has no " + name);
    }

    /// <summary>The run's window manager.</summary>
    protected static Lumenkit.Core.Windows.WindowsManager Windows => (Lumenkit.Core.Windows.WindowsManager)Core.Windows!;

    /// <summary>
    /// A tap on the middle of <paramref name="target"/> through the pointer: pressed for one frame,
    /// then let go; the pointer then goes back where it was (where a bot playing along keeps it).
    /// </summary>
    protected void Click(Engine.Scenes.SceneObject target) => Click(target.GetComponent<Engine.UI.RectTransform>()!.WorldRect.Center);

    /// <summary>A tap at <paramref name="point"/> on the screen, as <see cref="Click(Engine.Scenes.SceneObject)"/>.</summary>
    protected void Click(System.Numerics.Vector2 point)
    {
        var before = Pointer.MousePosition;
        Pointer.ReleaseMouse();
        StepFrame();
        Pointer.MousePosition = point;
        Pointer.PressMouse();
        StepFrame();
        Pointer.ReleaseMouse();
        StepFrame();
        Pointer.MousePosition = before;
    }

    /// <summary>One frame of a pointer gesture.</summary>
    protected virtual void StepFrame() => Host.Step();

    /// <summary>Steps frames until <paramref name="promise"/> has settled (bounded).</summary>
    protected void Await(IBasePromise promise, int maxFrames = 300) =>
        Assert.True(Host.StepUntil(() => promise.CurrentState != PromiseState.Pending, maxFrames), "the promise did not settle");

    protected override void BuildFirstScene()
    {
        Boot = GameScene.Build(playLevels: PlayLevels, levelWindows: LevelWindows);
        if (StartLevel is { } level)
            Boot.SceneObject.AddComponent<StartLevelJump>().LevelNumber = level;
        if (WithBot)
            Boot.SceneObject.AddComponent<BotPlayer>();
    }
}
