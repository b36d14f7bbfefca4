/*
 * Covers the life of a level: loading with its configuration, initialising listeners, spawning
 * children, beginning and disposal. SetUpLevel shapes a level before the game starts, and
 * LoadedLevel then starts it and stops at ReadyToBegin, so each test acts on a loaded level that
 * has not begun. Spawned children come from a template registered in the constructor and go back
 * to a pool when the level is disposed. The shared Journal gives the order of the hooks.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Levels;

public sealed class LevelContextTests : GameLoopTest
{
    private const string ChildAddress = "Views/Child";

    public LevelContextTests()
    {
        AssetCatalogue.RegisterTemplate(ChildAddress, () =>
        {
            var root = new SceneObject("Child");
            root.AddComponent<TestChild>();
            return root;
        });
    }

    private static LevelChildLink ChildLink => Link.Create<LevelChildLink>(ChildAddress);

    /// <summary>
    /// Automatic begin is off, so the phase rests at ReadyToBegin. Levels have to be set up before
    /// this call, since it loads the first one.
    /// </summary>
    private TestLevel LoadedLevel()
    {
        StartGame(autoBegin: false);
        Assert.True(Host.StepUntil(() => Level is not null && Phase == HyperCasualGamePhase.ReadyToBegin, 100));
        return Level!;
    }

    [Fact]
    public void Listeners_are_initialised_in_hierarchy_order_by_their_kind_and_switched_off_ones_are_not()
    {
        // Children are added in the order the journal must show. The switched-off one sits between
        // two active ones, so initialising it would add a visible entry.
        SetUpLevel(0, level =>
        {
            new SceneObject("Plain", level.SceneObject).AddComponent<PlainListener>();
            var off = new SceneObject("Off", level.SceneObject);
            off.AddComponent<PlainListener>();
            off.SetActive(false);
            new SceneObject("Typed", level.SceneObject).AddComponent<TypedListener>();
            new SceneObject("Other", level.SceneObject).AddComponent<OtherContextListener>();
        });

        LoadedLevel();

        // The level's own load comes before its listeners. The last listener is still initialised
        // and given the config, but gets no context.
        Assert.Equal(new[]
        {
            "Level0 load",
            "Plain plain init",
            "Typed typed init, context Level0, config set",
            "Other init, context none, config set",
        }, Journal.Entries);
    }

    [Fact]
    public void The_level_gets_its_configuration_asset_or_a_new_empty_one()
    {
        Content.Write("Configs/Levels/Hard", "{ \"difficulty\": 3 }", typeof(TestLevelConfig));
        SetUpLevel(0, level => level.configLink = Link.Create<LevelConfigLink>("Configs/Levels/Hard"));
        // Nothing is written at this address, so level 1 must fall back to a new configuration,
        // whose difficulty is 0 and not the 3 of level 0.
        SetUpLevel(1, level => level.configLink = Link.Create<LevelConfigLink>("Configs/Levels/Gone"));
        var level = LoadedLevel();
        Assert.Equal(3, level.Config!.difficulty);
        Assert.Same(Game, level.Game);

        Await(Game.LoadLevel(1));

        Assert.Equal(0, Level!.Config!.difficulty);
    }

    [Fact]
    public void A_spawned_child_is_bound_and_placed_under_the_level_keeping_its_world_placement()
    {
        var level = LoadedLevel();
        // Moving the level off the origin separates the two ways of parenting: a child that kept
        // its local position would land at (3, 4), while one that keeps its world position stays
        // at zero.
        level.Transform.Position = new Vector2(3, 4);

        var spawn = level.SpawnChildAsync<TestChild>(ChildLink);
        Await(spawn);
        TestChild? child = null;
        spawn.Done(c => child = c);

        Assert.Same(level, child!.boundTo);
        Assert.Same(level.Transform, child.Transform.Parent);
        Assert.Equal(Vector2.Zero, child.Transform.Position);
        Assert.Equal(new IView[] { child }, level.Children);
    }

    [Fact]
    public void A_link_that_cannot_be_loaded_is_logged_and_resolves_with_none()
    {
        var level = LoadedLevel();

        // A bad link does not reject. The promise resolves with null and the error goes to the
        // log, so callers have to check the view they get.
        var spawn = level.SpawnViewAsync<TestChild>(Link.Create<ViewLink>("Views/Nope"));
        Await(spawn);

        Assert.Equal(PromiseState.Resolved, spawn.CurrentState);
        spawn.Done(view => Assert.Null(view));
        Assert.Contains("Cannot Spawn Child on Level0: invalid link: Views/Nope", Lines(LogLevel.Error));
        Assert.Empty(level.Children);
    }

    [Fact]
    public void Dispose_returns_every_child_at_once_and_destroys_the_level_one_frame_later()
    {
        var level = LoadedLevel();
        var spawn = level.SpawnChildAsync<TestChild>(ChildLink);
        Await(spawn);
        var child = (TestChild)level.Children[0];
        // Once pooled, a spawn is synchronous.
        var second = level.SpawnChild<TestChild>(ChildLink)!;
        var events = new List<string>();
        // The handler counts the children itself, which shows that the event comes before they are
        // returned: 2 inside the handler, none once the call is over.
        level.OnBeforeDispose += () => events.Add("before dispose, children " + level.Children.Count);

        var dispose = level.Dispose();

        Assert.False(child.Active);
        Assert.False(second.Active);
        Assert.Empty(level.Children);
        Assert.Equal(new[] { "before dispose, children 2" }, events);
        // The level outlives the call and is gone only after the awaited promise and one more
        // frame. The child stays alive because it went back to the pool and was not destroyed with
        // its parent.
        Assert.True(level.IsAlive);
        Await(dispose);
        Host.Step();
        Assert.False(level.IsAlive);
        Assert.True(child.IsAlive);
    }

    [Fact]
    public void A_spawn_that_arrives_after_the_level_was_disposed_goes_back_to_its_pool()
    {
        var level = LoadedLevel();

        var spawn = level.SpawnChildAsync<TestChild>(ChildLink);
        // Disposed while the spawn is still under way, with no frame between the two calls. The
        // late view must not join the dead level, so the caller receives null.
        level.Dispose();
        Await(spawn);

        spawn.Done(view => Assert.Null(view));
        Assert.Empty(level.Children);
        // A view made now must carry no binding to the disposed level.
        var made = Core.Views!.Create<TestChild>(ChildLink)!;
        Assert.Null(made.boundTo);
    }

    [Fact]
    public void Begin_with_a_resolved_hook_raises_its_event_within_the_call()
    {
        var level = LoadedLevel();
        var begun = 0;
        level.OnBegun += () => begun++;

        // Begin is reached through the internal interface. No frame is stepped before the checks,
        // so a hook that is already resolved must let the promise and the event complete within
        // the call.
        var begin = ((IInternalLevelContext)level).Begin();

        Assert.Equal(PromiseState.Resolved, begin.CurrentState);
        Assert.Equal(1, begun);
    }
}
