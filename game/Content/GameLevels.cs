using System.Numerics;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The game's levels in play order, from a single tilting plank to several rotors, blobs and
/// baskets at once. The camera shows x from −3.375 to 3.375 and y from −6 to 6; the pit lies
/// just below the view.
/// </summary>
public static class GameLevels
{
    /// <summary>The address of the stored winning input of the level whose template is named <paramref name="levelName"/>, or null.</summary>
    public static string? SolutionAddressOf(string levelName)
    {
        foreach (var level in All)
            if (level.TemplateName == levelName)
                return level.SolutionAddress;
        return null;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Two blobs on ledges that slope down to the screen's edges, a merger, and a plank in the middle for the gathered blob.</summary>
    private static LevelBuilder Ledges(LevelBuilder l) => l
        .Merger()
        .Spawn(V(-2.1f, 4.3f))
        .Spawn(V(2.1f, 4.3f))
        .Platform(V(-2.4f, 3.6f), 1.6f, angle: 30f)
        .Platform(V(2.4f, 3.6f), 1.6f, angle: -30f)
        .RotorPlatform(V(0f, 0.5f), 2.4f);

    public static readonly IReadOnlyList<GameLevel> All = new GameLevel[]
    {
        new(1, l => l
            .Spawn(V(0.8f, 4.3f))
            .RotorPlatform(V(0.5f, 1.5f), 3f)
            .Basket(V(-2f, -4.5f), width: 2.4f)
            .Pit()
            .Coins(V(0.8f, 3.75f), V(-2f, -2.2f))),
        new(2, l => l
            .Spawn(V(-0.8f, 4.3f))
            .RotorPlatform(V(-0.5f, 1.5f), 3f, angle: 8f)
            .Basket(V(2f, -4.5f), width: 2.2f)
            .Pit()
            .Coins(V(-0.8f, 3.75f), V(2f, -2.2f))),
        new(3, l => l
            .Spawn(V(0.8f, 4.3f))
            .HingeWheel(V(0.5f, 1.5f), 3f, arms: 1)
            .Basket(V(-2f, -4.5f), width: 2.4f)
            .Pit()
            .Coins(V(0.8f, 3.75f), V(-2f, -2.2f))),
        new(4, l => l
            .Spawn(V(-1.5f, 4.3f))
            .RotorPlatform(V(-1f, 2.5f), 3f)
            .RotorPlatform(V(1.2f, -0.5f), 3f, direction: -1)
            .Basket(V(-1.4f, -4.5f))
            .Pit()
            .Coins(V(-1.5f, 3.75f), V(-1.4f, -2.2f))),
        new(5, l => l
            .Spawn(V(-0.6f, 4.3f))
            .Spawn(V(0.6f, 4.3f))
            .RotorPlatform(V(0f, 1.5f), 4f)
            .Basket(V(-2.2f, -4.5f), width: 2f, target: 2)
            .Pit()
            .Coins(V(-0.6f, 3.75f), V(0.6f, 3.75f), V(-2.2f, -2.2f))),
        new(6, l => l
            .Spawn(V(-0.6f, 4.3f))
            .Spawn(V(1.4f, 4.3f))
            .RotorPlatform(V(-1f, 2.5f), 2f)
            .RotorPlatform(V(1f, 0.5f), 2f, direction: -1)
            .Hub(h => h
                .Basket(V(-2.2f, -4.5f), width: 1.8f)
                .Basket(V(2.2f, -4.5f), width: 1.8f))
            .Pit()
            .Coins(V(-0.6f, 3.75f), V(1.4f, 3.75f), V(-2.2f, -2.2f), V(2.2f, -2.2f))),
        // The blob waits on the plank above the spinner: rolled off its right end, it passes the spinner's
        // upright spoke on the right and slides into the jar; off its left end, it slides off to the left into the pit.
        new(7, l => l
            .Spawn(V(0.6f, 4.3f))
            .RotorPlatform(V(0.6f, 3.2f), 1.4f)
            .Spinner(V(0f, 1f), 1.5f, angle: 75f)
            .Platform(V(-1.6f, -2f), 2.4f, angle: 25f)
            .Basket(V(2.3f, -4.5f))
            .Pit()
            .Coins(V(0.6f, 3.75f), V(2.3f, -2.2f))),
        new(8, l => l
            .Merger()
            .Spawn(V(-0.5f, 4.3f))
            .Spawn(V(0.5f, 4.3f))
            .RotorPlatform(V(0f, 1.5f), 3.4f)
            .Basket(V(2.3f, -4.5f), width: 1.8f)
            .Pit()
            .Coins(V(-0.5f, 3.75f), V(0.5f, 3.75f), V(2.3f, -2.2f))
            .KeyHints(-1.2f, wobble: true), Merging: true),
        new(9, l => l
            .Merger()
            .Spawn(V(-0.8f, 4.3f))
            .Spawn(V(0f, 4.3f))
            .Spawn(V(0.8f, 4.3f))
            .RotorPlatform(V(0f, 1.5f), 3.8f)
            .Basket(V(-2.2f, -4.5f), width: 2f)
            .Pit()
            .Coins(V(-0.8f, 3.75f), V(0f, 3.75f), V(0.8f, 3.75f), V(-2.2f, -2.2f))
            .KeyHints(-1.3f), Merging: true),
        new(10, l => l
            .Spawn(V(-1f, 4.3f))
            .Spawn(V(-0.3f, 4.3f))
            .Spawn(V(1.4f, 4.3f))
            .RotorPlatform(V(-1f, 2.5f), 2f)
            .RotorPlatform(V(1f, 0.5f), 2f, direction: -1)
            .Hub(h => h
                .Basket(V(-2f, -4.5f), width: 2.3f, target: 2)
                .Basket(V(2.1f, -4.5f), width: 2.1f))
            .Pit()
            .Coins(V(-1f, 3.75f), V(-0.3f, 3.75f), V(1.4f, 3.75f), V(-2f, -2.2f), V(2.1f, -2.2f))),
        new(11, l => l
            .Spawn(V(-1.2f, 4.3f))
            .HingeWheel(V(-0.8f, 2.5f), 2.4f, arms: 1)
            .RotorPlatform(V(1f, -0.5f), 2.4f)
            .Basket(V(2.2f, -4.5f), width: 2f)
            .Pit()
            .Coins(V(-1.2f, 3.75f), V(2.2f, -2.2f))),
        new(12, l => l
            .Merger()
            .Spawn(V(-1f, 4.3f))
            .Spawn(V(-0.3f, 4.3f))
            .Spawn(V(1.4f, 4.3f))
            .HingeWheel(V(-1f, 2.5f), 2f, arms: 1)
            .RotorPlatform(V(1f, 0.5f), 2f, direction: -1)
            .Hub(h => h
                .Basket(V(-2.2f, -4.5f), width: 2f, target: 2)
                .Basket(V(2.2f, -4.5f), width: 1.8f))
            .Pit()
            .Coins(V(-1f, 3.75f), V(-0.3f, 3.75f), V(1.4f, 3.75f), V(-2.2f, -2.2f), V(2.2f, -2.2f))
            .KeyHints(-1.3f), Merging: true),
        // Each blob alone slides off its ledge and drops down the screen's edge past the jar; gathered, they drop as one
        // onto the plank in the middle.
        new(13, l => Ledges(l)
            .Basket(V(1.2f, -4.5f), width: 2f)
            .Hint("hint_gather", V(0f, -1.6f))
            .Pit()
            .Coins(V(-1.6f, 4.1f), V(1.6f, 4.1f), V(0f, 1.4f)), Merging: true, MustGather: true),
        // The same ledges over a jar for two: gathered, the blobs are one too few until burst apart again.
        new(14, l => Ledges(l)
            .Basket(V(-1.2f, -4.5f), width: 2.4f, target: 2)
            .Hint("hint_gather", V(0f, -1.3f))
            .Hint("hint_burst", V(0f, -1.9f))
            .Pit()
            .Coins(V(-1.6f, 4.1f), V(1.6f, 4.1f), V(0f, 1.4f)), Merging: true, MustGather: true, MustBurst: true),
        new(15, l => l
            .Spawn(V(-2f, 4.3f))
            .RotorPlatform(V(-1.6f, 2.5f), 2.6f)
            .Cup(V(-2f, 2.65f))
            .Trampoline(V(-0.2f, -1.5f), width: 1.8f, angle: -25f)
            .Basket(V(2.2f, -4.5f), width: 2f)
            .Pit()
            .CoinPickUp(V(-0.7f, 3f))
            .CoinPickUp(V(1.2f, -0.8f), amount: 3), MustUse: LevelObjects.Trampoline),
        new(16, l => l
            .Spawn(V(-1.2f, 4.3f))
            .RotorPlatform(V(-0.6f, 2.5f), 2.6f)
            .Cup(V(-1.2f, 2.65f))
            .Teleports(V(-1.75f, 0.2f), V(2.2f, -1f))
            .Platform(V(0.3f, -2.2f), 2.4f, angle: -20f)
            .Basket(V(2.2f, -4.5f), width: 1.8f)
            .Pit()
            .CoinPickUp(V(0.1f, 3f))
            .KeyPickUp(V(2.2f, 1.2f), id: 1), MustUse: LevelObjects.Teleport),
        new(17, l => l
            .Spawn(V(1.6f, 4.3f))
            .RotorPlatform(V(1.3f, 2.5f), 2.6f)
            .Trampoline(V(2.2f, -1.8f), width: 1.8f, angle: 30f)
            .Basket(V(-1.8f, -4.5f), width: 2.2f)
            .Pit()
            .KeyPickUp(V(0.4f, 3f), id: 2)
            .CoinPickUp(V(0.4f, -0.6f), amount: 3)),
        new(18, l => l
            .Spawn(V(1.4f, 4.3f))
            .RotorPlatform(V(0.8f, 2.5f), 2.4f)
            .Platform(V(0f, -2f), 4.5f, angle: 90f)
            .Teleports(V(2f, 0f), V(-2f, -1.4f))
            .Basket(V(-2f, -4.5f), width: 2f)
            .Pit()
            .CoinPickUp(V(0.2f, 3f), amount: 2)
            .CoinPickUp(V(-2f, -2.4f)), MustUse: LevelObjects.Teleport),
        new(19, l => l
            .Spawn(V(-1.3f, 4.3f))
            .RotorPlatform(V(-0.9f, 2.5f), 2.2f)
            .Cup(V(-1.3f, 2.65f))
            .Teleports(V(-1.75f, 0.6f), V(0f, -1.6f))
            .Trampoline(V(0f, -3.6f), width: 1.6f, angle: -35f)
            .Basket(V(2.2f, -4.5f), width: 1.8f)
            .Pit()
            .KeyPickUp(V(-0.4f, 3f), id: 3)
            .CoinPickUp(V(1.4f, -1.5f), amount: 2), MustUse: LevelObjects.Teleport | LevelObjects.Trampoline),
        new(20, l => l
            .Merger()
            .Spawn(V(-0.5f, 4.3f))
            .Spawn(V(0.5f, 4.3f))
            .RotorPlatform(V(0f, 2f), 3.4f)
            .Teleports(V(-1.85f, 0f), V(2.3f, -1f))
            .Basket(V(2.2f, -4.5f), width: 2f, target: 2)
            .Pit()
            .CoinPickUp(V(-1.5f, 2.5f))
            .CoinPickUp(V(1.5f, 2.5f))
            .KeyPickUp(V(2.3f, 1f), id: 4)
            .KeyHints(-1.7f), Merging: true, MustUse: LevelObjects.Teleport),
    };
}
