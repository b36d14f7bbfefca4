/*
 * Boots the game loop for a test in two stages. A test first queues handlers and level set-ups,
 * which are only stored as delegates; StartGame then turns them into templates, writes the
 * configuration and hands a module factory to StartApp, which steps frames until the modules are
 * initialized. Anything queued after StartGame misses that start, because the handler list is
 * copied and the level set-ups are looked up there. From then on a test drives the game with
 * StepUntilPhase and reads it through Game, Phase and Level.
 */
using Engine.Assets;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Ads;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// The game loop as a module made from its template (the module, its fade transition and the
/// handlers a test adds), over code-built level templates "Levels/Level0".. and two scene views,
/// with the real timer, view factory and save storage.
/// </summary>
public abstract class GameLoopTest : HeadlessAppTest
{
    public const string ConfigAddress = "Configs/HyperCasualConfig";
    public const string ModuleAddress = "Modules/HyperCasualGame";
    public const string SceneA = "Views/SceneA";
    public const string SceneB = "Views/SceneB";

    /// <summary>
    /// Builders wait here because the module's root object exists only once its template is built;
    /// they run in the order they were added.
    /// </summary>
    private readonly List<Action<SceneObject>> handlerBuilders = new();
    /// <summary>
    /// Keyed by level index, so a second set-up for the same index replaces the first.
    /// </summary>
    private readonly Dictionary<int, Action<TestLevel>> levelSetUps = new();

    protected GameLoopTest()
    {
        // These recorders and switches are static and outlive a test instance, so each one is
        // reset here; otherwise held handlers, rejected loads or ad calls would leak into the next
        // test.
        Journal.Entries.Clear();
        TestHandler.Held.Clear();
        TestLevel.RejectLoads = false;
        TestAdsWrapper.Calls.Clear();
        TestAdsWrapper.Watch = true;
        TestAdsWrapper.Pending = null;
        RegisterScene(SceneA);
        RegisterScene(SceneB);
    }

    protected HyperCasualGame Game => (HyperCasualGame)Core.GetModule<IHyperCasualGame>()!;

    protected HyperCasualGamePhase Phase => Game.CurrentPhase.Value;

    /// <summary>
    /// Null while no level is current, and also when the current level is not a TestLevel.
    /// </summary>
    protected TestLevel? Level => Game.CurrentLevel as TestLevel;

    /// <summary>Adds a handler of kind <typeparamref name="T"/> on a child object of the module named <paramref name="name"/>.</summary>
    protected void AddHandler<T>(string name, int priority, bool hold = false, bool reject = false, bool active = true) where T : TestHandler, new() =>
        handlerBuilders.Add(root =>
        {
            var child = new SceneObject(name, root);
            var handler = child.AddComponent<T>();
            handler.Priority = priority;
            handler.hold = hold;
            handler.reject = reject;
            // Set last, so an inactive handler still carries its priority and its hold and reject
            // switches.
            child.SetActive(active);
        });

    protected void AddComponentToModule(Action<SceneObject> build) => handlerBuilders.Add(build);

    /// <summary>Adjusts the template of level <paramref name="index"/> before it is built.</summary>
    protected void SetUpLevel(int index, Action<TestLevel> setUp) => levelSetUps[index] = setUp;

    /// <summary>
    /// Writes the configuration (<paramref name="levels"/> level templates, or the given list of
    /// addresses) and starts the application with the game-loop module.
    /// </summary>
    protected void StartGame(int levels = 3, bool loadSceneOnInit = true, bool loadLevelOnInit = true, bool autoBegin = true,
        string defaultScene = SceneA, IEnumerable<string>? levelAddresses = null, bool withAds = false, bool withWindows = false)
    {
        // Given addresses replace only the list in the configuration; templates are still
        // registered for Level0 up to levels - 1. With levels 3 and no addresses, both cover
        // Levels/Level0, Levels/Level1 and Levels/Level2.
        var addresses = (levelAddresses ?? Enumerable.Range(0, levels).Select(i => "Levels/Level" + i)).ToList();
        for (var i = 0; i < levels; i++)
            RegisterLevel(i);
        // Addresses are inserted without escaping, so they must not contain quotes or backslashes.
        // An empty list gives an empty JSON array.
        var list = string.Join(", ", addresses.Select(a => "{ \"Path\": \"" + a + "\" }"));
        Content.Write(ConfigAddress,
            "{ \"defaultScene\": { \"Path\": \"" + defaultScene + "\" }, " +
            "\"loadSceneOnInit\": " + Bool(loadSceneOnInit) + ", \"loadLevelOnInit\": " + Bool(loadLevelOnInit) + ", " +
            "\"autoBeginLevelAfterLoad\": " + Bool(autoBegin) + ", \"levels\": [ " + list + " ] }",
            typeof(HyperCasualConfig), AddrLabels.Prewarm);
        // The copy fixes the set of handlers for this template, however late the template is
        // built.
        var builders = handlerBuilders.ToList();
        AssetCatalogue.RegisterTemplate(ModuleAddress, () =>
        {
            var root = new SceneObject("HyperCasualGame");
            var game = root.AddComponent<HyperCasualGame>();
            root.AddComponent<FadeLevelTransition>();
            // The transition link points at the module's own root, which is where the
            // FadeLevelTransition component was just added.
            game.levelTransition.SetTarget(root);
            foreach (var build in builders)
                build(root);
            return root;
        });
        // Passed as a function because StartApp keeps it and RestartProcess calls it again, so
        // each start gets new declarations with the same ads and windows choices.
        StartApp(() =>
        {
            var factory = new CodeModuleFactory()
                .Declare<ISaveStorage, SaveStorageManager>()
                .Declare<ITimer, CoroutineTimer>()
                .Declare<ICoroutineManager, CoroutineManager>()
                .Declare<IViewFactory, ViewFactory>()
                .Declare<IHyperCasualGame, HyperCasualGame>(ConfigAddress, ModuleAddress);
            if (withAds)
                factory.Declare<IAdsWrapper, TestAdsWrapper>();
            // Only names the template's address; StartGame does not register a template for it.
            if (withWindows)
                factory.Declare<IWindowsManager, WindowsManager>(templatePath: WindowsManagerTemplate.Address);
            return factory;
        });
    }

    /// <summary>Steps until the phase is <paramref name="phase"/> (bounded).</summary>
    protected void StepUntilPhase(HyperCasualGamePhase phase, int maxFrames = 200) =>
        Assert.True(Host.StepUntil(() => Core.GetModule<IHyperCasualGame>()?.CurrentPhase.Value == phase, maxFrames),
            "the phase did not become " + phase + " (it is " + Core.GetModule<IHyperCasualGame>()?.CurrentPhase.Value + ")");

    private void RegisterLevel(int index)
    {
        // Looked up at registration, not when the level is built. An index without a set-up leaves
        // setUp null and the level keeps its defaults.
        levelSetUps.TryGetValue(index, out var setUp);
        AssetCatalogue.RegisterTemplate("Levels/Level" + index, () =>
        {
            var root = new SceneObject("Level" + index);
            var level = root.AddComponent<TestLevel>();
            setUp?.Invoke(level);
            return root;
        });
    }

    private static void RegisterScene(string address) =>
        AssetCatalogue.RegisterTemplate(address, () =>
        {
            // Names the object after the last part of the address: "Views/SceneA" gives "SceneA".
            var root = new SceneObject(address.Split('/')[^1]);
            root.AddComponent<TestSceneView>();
            return root;
        });

    /// <summary>
    /// JSON needs lower-case literals, while bool.ToString would give "True" and "False".
    /// </summary>
    private static string Bool(bool value) => value ? "true" : "false";
}
