/*
 * Checks the furniture and pick-ups placed in the level templates against rules the objects depend
 * on. Both tests start from Levels, which loads the template of each entry in GameLevels.All while
 * stepping the host, and then search the returned roots, inactive objects included. One test
 * counts levels per component and compares key ids across the whole game; the other follows each
 * linked teleport to the spot where its exit sets a blob down.
 */
using Engine.Assets;
using Engine.Physics;
using Engine.Scenes;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Content;

/// <summary>The level furniture and pick-ups across the game's levels keep what the objects rely on.</summary>
public sealed class FurnitureContentTests : SplotchjarTest
{
    private List<SceneObject> Levels()
    {
        var roots = new List<SceneObject>();
        foreach (var level in GameLevels.All)
        {
            // Result is read only once IsDone is true, so the host is stepped until then; a
            // template that does not arrive fails with its address.
            var load = AssetCatalogue.LoadTemplate(level.Address);
            Assert.True(Host.StepUntil(() => load.IsDone, 10), level.Address + " did not load");
            roots.Add(load.Result!);
        }
        return roots;
    }

    [Fact]
    public void Every_kind_of_furniture_and_pick_up_shows_in_two_levels_and_every_key_id_is_unique()
    {
        var levels = Levels();
        // Counts levels, not components: three trampolines in a single level give 1 and fail a
        // check for two.
        int LevelsWith<T>() where T : class => levels.Count(l => l.GetComponentsInChildren<T>(includeInactive: true).Count > 0);

        Assert.True(LevelsWith<Trampoline>() >= 2);
        Assert.True(LevelsWith<Teleport>() >= 2);
        Assert.True(LevelsWith<Cup>() >= 2);
        Assert.True(LevelsWith<LineConnector>() >= 2);
        Assert.True(levels.Count(l => l.GetComponentsInChildren<FundsEmitterCollectible>(includeInactive: true)
            .Any(c => c.source.GetPath() == EconomyContent.Coins)) >= 2, "coin pick-ups");
        Assert.True(LevelsWith<LimitedCollectible>() >= 2);

        // Ids are pooled over all levels, so a key id reused in another level fails too: 1, 2, 2
        // has three ids but two distinct ones.
        var ids = levels.SelectMany(l => l.GetComponentsInChildren<LimitedCollectible>(includeInactive: true)).Select(k => k.id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // A freshly added component is switched on before its id is set: 0 stays free.
        Assert.All(ids, id => Assert.True(id > 0));
        Assert.All(levels.SelectMany(l => l.GetComponentsInChildren<Collector>(includeInactive: true)),
            c => Assert.Contains(c.SceneObject.GetComponents<Collider>(), x => x.IsTrigger));
    }

    [Fact]
    public void Every_teleport_leads_to_an_exit_whose_arrival_point_lies_outside_the_exits_own_ring()
    {
        foreach (var level in Levels())
        {
            var teleports = level.GetComponentsInChildren<Teleport>(includeInactive: true);
            foreach (var entry in teleports.Where(t => t.exit is not null))
            {
                var exit = entry.exit!;
                // The list holds this level's teleports alone, so an exit that belongs to another
                // template fails here.
                Assert.Contains(exit, teleports);
                Assert.NotSame(entry, exit);
                var ring = exit.GetComponent<CircleCollider>()!;
                // Distance from the exit's centre to its arrival point; with a ring radius of 0.5
                // it must exceed 0.8.
                var gap = (exit.ArrivalPoint - exit.Transform.Position).Length();
                // A blob set down there with its radius stays clear of the ring, so it cannot bounce back.
                Assert.True(gap > ring.Radius + 0.3f, $"{level.Name}: the exit sets blobs down {gap} from its centre");
            }
        }
    }
}
