/*
 * Loads the game's content through the asset catalogue and checks the rules that play depends on:
 * level layout, blob skins and springs, window templates, and the types behind catalogue entries
 * and links. Load turns an asynchronous request into a plain call by stepping the host until the
 * asset is there. Checks over the whole catalogue gather their failures in a list, so one run
 * reports them together, and also demand a minimum count, so an empty index cannot pass. The hint
 * tests start a game, because the translated texts come from its running localisation.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Newtonsoft.Json.Linq;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Content;

/// <summary>Every level and blob template of the repository's content loads and keeps the invariants the game relies on.</summary>
public sealed class ContentTests : SplotchjarTest
{
    /// <summary>
    /// Half the width and half the height of the visible area, for a 540 by 960 portrait screen.
    /// The camera size is the half height, so a size of 8 would give 4.5 by 8.
    /// </summary>
    private static readonly Vector2 View = new(GameScene.CameraSize * 540f / 960f, GameScene.CameraSize);

    /// <summary>
    /// Supplies level numbers rather than level objects, so each level runs as its own case and a
    /// failure names its number.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        foreach (var level in GameLevels.All)
            levels.Add(level.Number);
        return levels;
    }

    /// <summary>
    /// Steps the host until the load is done, because loading finishes only as the host runs. A
    /// missing asset or one of another type ends in an exception that carries the address, the
    /// wanted type and the load's own error.
    /// </summary>
    private T Load<T>(string address) where T : class
    {
        var load = AssetCatalogue.LoadAsset<T>(address);
        Assert.True(Host.StepUntil(() => load.IsDone, 10), address + " did not load");
        return load.Result ?? throw new InvalidOperationException(address + " is not a " + typeof(T).Name + ": " + load.Error?.Message);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_has_a_context_spawn_points_baskets_it_can_fill_and_rotors_that_can_turn(int number)
    {
        // Single also fails when two levels share a number.
        var level = GameLevels.All.Single(l => l.Number == number);
        var root = Load<SceneObject>(level.Address);
        // Inactive objects are included, so parts that a level switches on later are checked as
        // well.
        List<T> All<T>() where T : class => root.GetComponentsInChildren<T>(includeInactive: true);

        var context = root.GetComponent<CustomLevelContext>();
        Assert.NotNull(context);
        Assert.Equal(LevelBuilder.DragLevelConfig, context!.configLink.GetPath());
        var spawns = All<BlobSpawnPoint>();
        var baskets = All<Basket>();
        Assert.NotEmpty(spawns);
        Assert.NotEmpty(baskets);
        Assert.All(spawns, s => Assert.Equal(LevelBuilder.BlobOwner, s.SkinOwner.GetPath()));
        // Enough blobs to fill every basket, each spawned where the camera shows it.
        Assert.True(spawns.Count >= baskets.Sum(b => b.TargetAmount), "more blobs are needed than spawn");
        // Positions are measured from the world's origin, so the check takes the view to be
        // centred there. A spawn point exactly on the edge fails.
        Assert.All(spawns, s => Assert.True(MathF.Abs(s.Transform.Position.X) < View.X && MathF.Abs(s.Transform.Position.Y) < View.Y, $"{s.Transform.Position} is off screen"));
        Assert.All(baskets, b => Assert.True(b.TargetAmount >= 1));
        var hubs = All<BasketHub>();
        // The flag has to agree with the hierarchy: a basket is single exactly when neither it nor
        // a parent carries a hub. Either mismatch fails.
        Assert.All(baskets, b => Assert.Equal(b.GetComponentInParent<BasketHub>(includeInactive: true) is null, b.IsSingleBasket));
        Assert.True(hubs.Count > 0 || baskets.Count == 1, "several baskets need a hub");
        Assert.NotEmpty(All<FailTrigger>());

        var bodyRotors = All<BodyRotor>();
        var hingeRotors = All<HingeRotor>();
        Assert.True(bodyRotors.Count + hingeRotors.Count > 0, "nothing for the player to turn");
        // A kinematic body moves only as it is told, so gravity and the blobs' weight cannot turn
        // the rotor.
        Assert.All(bodyRotors, r => Assert.True(r.GetComponent<RigidBody>()!.IsKinematic, "a body rotor's body is kinematic"));
        Assert.All(hingeRotors, r =>
        {
            var hinge = r.GetComponent<HingeJoint>();
            Assert.NotNull(hinge);
            // The motor must be on and have torque above zero, since a motor without torque could
            // not turn the hinge.
            Assert.True(hinge!.UseMotor && hinge.MaxMotorTorque > 0f, "a hinge rotor's hinge has a motor");
        });
        // Checked both ways: a merging level needs a merger, and a level not marked as merging
        // must have none.
        Assert.Equal(level.Merging, All<BlobMerger>().Count > 0);
        Assert.True(AssetCatalogue.Exists(level.SolutionAddress), "no winning input is stored with the level");
    }

    [Fact]
    public void The_game_loop_plays_the_levels_in_their_order_from_the_meadow()
    {
        var config = Load<HyperCasualConfig>("Configs/HyperCasualConfig");

        // Compares the sequences, so a level that is missing, added or out of order fails.
        Assert.Equal(GameLevels.All.Select(l => l.Address), config.levels.Select(l => l.GetPath()));
        Assert.Equal(SceneLook.Meadow.Address, config.defaultScene.GetPath());
        Assert.True(GameLevels.All.Count >= 12);
    }

    [Fact]
    public void Each_blob_skin_shows_its_own_template_and_the_first_is_the_default()
    {
        var looks = BlobLook.All;
        for (var i = 0; i < looks.Count; i++)
        {
            var skin = Load<BlobSkin>(looks[i].SkinAddress);
            Assert.Equal(looks[i].Address, skin.view.GetPath());
            // Only the skin at index 0 may be marked as default, and it must be.
            Assert.Equal(i == 0, skin.isDefault);
        }
        Assert.True(looks.Count >= 3);
    }

    [Fact]
    public void Every_blob_builds_with_springs_in_the_range_a_physics_step_simulates()
    {
        // The highest spring frequency that the physics can simulate at the fixed time step. It is
        // the upper limit for the springs below, so a longer step can make existing content fail.
        var stable = SpringJoint.MaximumFrequency(Engine.Timing.Time.FixedDeltaTime);
        foreach (var look in BlobLook.All)
        {
            var template = Load<SceneObject>(look.Address);
            // The blob is taken through a pool because its springs are read only after Take has
            // handed it out. Take returns a more general type, hence the cast.
            var pool = Pool.Create(() => SceneObject.Instantiate(template).GetComponent<Blob>()!);
            var blob = (Blob)pool.Take();

            var springs = blob.CenterSprings.Concat(blob.NeighbourSprings).ToList();
            Assert.Equal(24, springs.Count);
            Assert.All(springs, s => Assert.InRange(s.Frequency, 0.5f, stable));
            Assert.All(springs, s => Assert.InRange(s.DampingRatio, 0.05f, 2f));
            Assert.NotNull(blob.Face?.Material);
            Assert.NotNull(blob.GetComponent<BlobAnimation>());
        }
        // Building a blob can log an error without throwing, so the log is checked once after all
        // the looks are built.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Every_asset_of_the_index_loads_as_the_type_it_names()
    {
        // The index is read from disk as raw JSON, so the test sees the addresses and type names
        // as they are stored.
        var index = JObject.Parse(File.ReadAllText(Path.Combine(AssetCatalogue.ContentRoot!, "catalogue.json")));
        var failures = new List<string>();
        var loaded = 0;
        foreach (var entry in (JArray)index["entries"]!)
        {
            var address = entry.Value<string>("address")!;
            // Asking for a plain object lets an asset of any type load, and its real type is then
            // compared with the stored text, written as "Namespace.Type, Assembly". An entry that
            // stores no type passes once it loads.
            var load = AssetCatalogue.LoadAsset<object>(address);
            Assert.True(Host.StepUntil(() => load.IsDone, 10), address + " did not load");
            if (load.Result is not { } asset)
                failures.Add(address + ": " + load.Error?.Message);
            else if (entry.Value<string>("type") is { } stored && stored != asset.GetType().FullName + ", " + asset.GetType().Assembly.GetName().Name)
                failures.Add(address + ": " + asset.GetType() + " in place of " + stored);
            else
                loaded++;
        }
        Assert.Empty(failures);
        Assert.True(loaded >= 40, $"only {loaded} assets in the index");
    }

    [Fact]
    public void Every_window_class_shown_by_its_type_has_a_template_at_its_address()
    {
        var missing = new List<string>();
        // Counted inside the condition below: ++addressed > 0 holds each time, and is there only
        // to count the concrete window classes that have an address. Classes without one are
        // skipped, not reported.
        var addressed = 0;
        foreach (var assembly in new[] { typeof(Window).Assembly, typeof(HyperCasualGame).Assembly, typeof(SplotchjarBoot).Assembly })
            foreach (var type in assembly.GetTypes())
                if (!type.IsAbstract && typeof(Window).IsAssignableFrom(type)
                    && AssetCache.TryGetSingletonAddress(type, out var address) && ++addressed > 0 && !AssetCatalogue.Exists(address!))
                    missing.Add(type.Name + " at " + address);
        Assert.Empty(missing);
        Assert.True(addressed > 10, "the window classes were not found");
    }

    [Fact]
    public void Every_filtered_link_of_the_content_names_an_asset_of_the_kind_its_filter_asks()
    {
        var index = JObject.Parse(File.ReadAllText(Path.Combine(AssetCatalogue.ContentRoot!, "catalogue.json")));
        var failures = new List<string>();
        var checkedLinks = 0;
        foreach (var entry in (JArray)index["entries"]!)
        {
            var address = entry.Value<string>("address")!;
            // Only data assets are searched for links; scene objects and other assets are passed
            // over once they have loaded.
            if (Load<object>(address) is not DataAsset asset)
                continue;
            foreach (var field in asset.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                // Turns each field into a sequence: a list gives its items, and any other value,
                // null included, becomes a sequence of one.
                var values = field.GetValue(asset) switch
                {
                    System.Collections.IList list when field.FieldType != typeof(string) => list.Cast<object?>(),
                    var one => new[] { one },
                };
                foreach (var value in values)
                {
                    var problem = FilterProblem(field, value);
                    if (problem is null)
                        continue;
                    // Only links that were really judged are counted. Fields without a filter and
                    // empty links return null and have already been skipped, so the final count
                    // shows that the test had something to check.
                    checkedLinks++;
                    if (problem.Length > 0)
                        failures.Add(address + "." + field.Name + ": " + problem);
                }
            }
        }
        Assert.Empty(failures);
        Assert.True(checkedLinks > 0, "no filtered link was found in the content");
    }

    /// <summary>Null when the value has no filter or names nothing; empty when it passes; else what is wrong.</summary>
    private string? FilterProblem(System.Reflection.FieldInfo field, object? value)
    {
        // The wanted type comes from the first source that has one: the field's link filter, then
        // the field's type filter, then a link filter on the value's own class. A filter on the
        // field thus overrides the one on the class.
        var wanted = field.GetCustomAttributes(typeof(LinkFilterAttribute), true).Cast<LinkFilterAttribute>().FirstOrDefault()?.interfaceType
            ?? field.GetCustomAttributes(typeof(LinkTypeFilterAttribute), true).Cast<LinkTypeFilterAttribute>().FirstOrDefault()?.type
            ?? value?.GetType().GetCustomAttributes(typeof(LinkFilterAttribute), true).Cast<LinkFilterAttribute>().FirstOrDefault()?.interfaceType;
        if (wanted is null)
            return null;
        switch (value)
        {
            // A module link names a type and not an asset, so nothing is loaded. The
            // implementation is judged if there is one, else the interface; with neither, there is
            // nothing to check.
            case ModuleLink module:
                var type = module.ImplementationType ?? module.InterfaceType;
                return type is null ? null : wanted.IsAssignableFrom(type) ? "" : type.Name + " is not a " + wanted.Name;
            // Empty and generated links fail this pattern and fall to the default case, which
            // returns null, so they are neither counted nor reported.
            case Link { HasValue: true } link when !link.IsGenerated:
                var named = Load<object>(link.GetPath());
                if (wanted.IsInstanceOfType(named))
                    return "";
                // A scene object also passes when a component on its root is of the wanted type.
                // Components on its children do not count.
                if (named is SceneObject root && Enumerable.Range(0, root.ComponentCount).Any(i => wanted.IsInstanceOfType(root.GetComponentAt(i))))
                    return "";
                return link.GetPath() + " is not a " + wanted.Name;
            default:
                return null;
        }
    }
}

/// <summary>The level won by gathering and bursting says how, in the player's language.</summary>
public sealed class LevelHintTests : Support.GameTest
{
    protected override bool PlayLevels => false;

    /// <summary>
    /// Level 14 is one of the merging levels, and its hints cover both gathering and bursting,
    /// which the second test reads from the running level.
    /// </summary>
    protected override int? StartLevel => 14;

    /// <summary>The hint lines each level's template holds, by key.</summary>
    private static IEnumerable<(GameLevel Level, string[] Keys)> Hints() =>
        GameLevels.All.Select(level => (level, level.Build().GetComponentsInChildren<LevelHint>(includeInactive: true).Select(h => h.Key).ToArray()));

    [Fact]
    public void Every_level_with_a_merger_tells_its_keys_in_every_language_and_the_first_names_W()
    {
        StartGame();
        var sheet = Core.Local!;
        var languages = sheet.GetAvailableLanguages().ToList();
        Assert.Equal(5, languages.Count);
        // The levels are built afresh from code here, not loaded from the catalogue. GetComponent
        // looks only at the root, so the merger has to sit there to be found.
        var merging = Hints().Where(h => h.Level.Build().GetComponent<BlobMerger>() is not null).ToList();
        Assert.Equal(new[] { 8, 9, 12, 13, 14, 20 }, merging.Select(h => h.Level.Number));
        foreach (var (level, keys) in merging)
        {
            Assert.Contains("hint_gather", keys);
            // The && binds tighter than the ||: the burst hint may be left out only where a level
            // demands gathering and does not demand bursting.
            Assert.True(keys.Contains("hint_burst") || level.MustGather && !level.MustBurst, $"level {level.Number} does not say how to split a blob");
        }
        // The levels keep their order, so index 0 is level 8, the first with a merger.
        Assert.Contains("hint_wobble", merging[0].Keys);
        foreach (var key in Hints().SelectMany(h => h.Keys).Distinct())
        {
            foreach (var language in languages)
            {
                // Switches the language of the running game's sheet before each lookup. A text
                // equal to its key counts as missing, just as a blank one does.
                sheet.SetLanguage(language);
                var text = sheet.GetText(key);
                Assert.False(string.IsNullOrWhiteSpace(text) || text == key, $"{key} has no {language} text");
            }
        }
    }

    [Fact]
    public void The_gather_and_burst_level_tells_how_to_gather_and_burst()
    {
        StartGame();

        // Reads the labels as displayed, not the keys, so it covers the lookup and the order of
        // the hints too. Inactive hints are left out.
        var hints = Level!.SceneObject.GetComponentsInChildren<LevelHint>().Select(h => h.GetComponent<WorldLabel>()!.Text);
        Assert.Equal(new[] { "Hold Space to gather the blobs", "Click the big blob to split it" }, hints);
    }
}
