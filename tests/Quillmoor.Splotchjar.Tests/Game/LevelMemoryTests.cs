using System.Runtime.CompilerServices;
using Engine.Physics;
using Engine.Scenes;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// A long run plays level after level in one process: a level that has gone leaves nothing behind
/// that keeps it, its objects and its physics bodies go with the first full collection after it,
/// so the memory of a run of any length stays that of the level being played.
/// </summary>
public sealed class LevelMemoryTests : GameTest
{
    protected override bool WithBot => true;

    /// <summary>Levels played before the collection; the last two (the one played and the one just gone) may stay.</summary>
    private const int Levels = 24;

    [Fact]
    public void The_levels_played_before_are_collected_with_their_objects_and_bodies()
    {
        StartGame();
        var played = new List<PlayedLevel>();
        var wins = 0;
        var ended = false;
        void OnPhase(HyperCasualGamePhase phase)
        {
            if (phase == HyperCasualGamePhase.LevelCompleted)
                wins++;
            ended |= phase is HyperCasualGamePhase.LevelCompleted or HyperCasualGamePhase.LevelFailed;
        }
        Game.CurrentPhase.OnValueChanged += OnPhase;
        try
        {
            for (var i = 0; i < Levels; i++)
            {
                played.Add(Watch(Game.CurrentLevel!));
                ended = false;
                Assert.True(Host.StepUntil(() => ended, 50 * 30), $"level {i + 1} of the run did not end");
                Assert.True(Host.StepUntil(() => Phase == HyperCasualGamePhase.IsPlaying && !played.Last().Is(Game.CurrentLevel), 50 * 30),
                    $"no level began after level {i + 1} of the run");
            }
        }
        finally
        {
            Game.CurrentPhase.OnValueChanged -= OnPhase;
        }
        Assert.Equal(Levels, wins);

        // One full collection, as the runtime makes on its own: what the gone levels left must not
        // need a second one (a level kept through one collection piles up in the oldest generation).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

        var kept = played.Take(Levels - 2).Where(level => level.AnyAlive()).Select(level => level.Name).ToList();
        Assert.True(kept.Count == 0, $"{kept.Count} of {Levels - 2} gone levels are still in memory: {string.Join(", ", kept)}");
    }

    /// <summary>
    /// Weak references to the level's root, its objects and its physics bodies (not the pooled
    /// blobs, which outlive it by design). They follow an object through its finalisation, so an
    /// object that something dead but not yet finalised holds counts as kept. Made here, out of the
    /// test's own frame, so no local of the test holds the level.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static PlayedLevel Watch(ILevelContext level)
    {
        var root = level.Root;
        var watched = new List<WeakReference> { new(root, trackResurrection: true), new(level, trackResurrection: true) };
        foreach (var body in root.GetComponentsInChildren<RigidBody>(includeInactive: true))
            if (body.SceneObject.GetComponentInParent<Lumenkit.Core.IView>() is null)
                watched.Add(new WeakReference(body, trackResurrection: true));
        WatchObjects(root.Transform, watched);
        return new PlayedLevel(root.Name, new WeakReference(level), watched);
    }

    private static void WatchObjects(Engine.Scenes.Transform transform, List<WeakReference> watched)
    {
        if (transform.SceneObject.GetComponent<Lumenkit.Core.IView>() is not null)
            return;
        watched.Add(new WeakReference(transform.SceneObject, trackResurrection: true));
        for (var i = 0; i < transform.ChildCount; i++)
            WatchObjects(transform.GetChild(i), watched);
    }

    private sealed record PlayedLevel(string Name, WeakReference Context, List<WeakReference> Objects)
    {
        public bool AnyAlive() => Objects.Any(o => o.IsAlive);

        public bool Is(ILevelContext? level) => level is not null && ReferenceEquals(Context.Target, level);
    }
}
