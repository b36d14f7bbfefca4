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

    public static readonly IReadOnlyList<GameLevel> All = new GameLevel[]
    {
        new(1, "First tilt", l => l
            .Spawn(V(0.8f, 4.5f))
            .RotorPlatform(V(0.5f, 1.5f), 3f)
            .Basket(V(-2f, -4.5f), width: 2.4f)
            .Pit()
            .Coins(V(0.8f, 3.75f), V(-2f, -2.2f))),
        new(2, "The other way", l => l
            .Spawn(V(-0.8f, 4.5f))
            .RotorPlatform(V(-0.5f, 1.5f), 3f, angle: 8f)
            .Basket(V(2f, -4.5f), width: 2.2f)
            .Pit()
            .Coins(V(-0.8f, 3.75f), V(2f, -2.2f))),
        new(3, "Hinge", l => l
            .Spawn(V(0.8f, 4.5f))
            .HingeWheel(V(0.5f, 1.5f), 3f, arms: 1)
            .Basket(V(-2f, -4.5f), width: 2.4f)
            .Pit()
            .Coins(V(0.8f, 3.75f), V(-2f, -2.2f))),
        new(4, "Two steps", l => l
            .Spawn(V(-1.5f, 4.5f))
            .RotorPlatform(V(-1f, 2.5f), 3f)
            .RotorPlatform(V(1.2f, -0.5f), 3f, direction: -1)
            .Basket(V(-1.4f, -4.5f))
            .Pit()
            .Coins(V(-1.5f, 3.75f), V(-1.4f, -2.2f))),
        new(5, "Double drop", l => l
            .Spawn(V(-0.6f, 4.5f))
            .Spawn(V(0.6f, 4.5f))
            .RotorPlatform(V(0f, 1.5f), 4f)
            .Basket(V(-2.2f, -4.5f), width: 2f, target: 2)
            .Pit()
            .Coins(V(-0.6f, 3.75f), V(0.6f, 3.75f), V(-2.2f, -2.2f))),
        new(6, "Seesaws", l => l
            .Spawn(V(-0.6f, 4.5f))
            .Spawn(V(1.4f, 4.5f))
            .RotorPlatform(V(-1f, 2.5f), 2f)
            .RotorPlatform(V(1f, 0.5f), 2f, direction: -1)
            .Hub(h => h
                .Basket(V(-2.5f, -4.5f), width: 1.8f)
                .Basket(V(2.5f, -4.5f), width: 1.8f))
            .Pit()
            .Coins(V(-0.6f, 3.75f), V(1.4f, 3.75f), V(-2.5f, -2.2f), V(2.5f, -2.2f))),
        new(7, "Spinner", l => l
            .Spawn(V(0.3f, 4.5f))
            .HingeWheel(V(0f, 1f), 3f, arms: 3)
            .Platform(V(-1.6f, -2f), 2.4f, angle: 25f)
            .Basket(V(2.3f, -4.5f))
            .Pit()
            .Coins(V(0.3f, 3.75f), V(2.3f, -2.2f))),
        new(8, "Gather", l => l
            .Merger()
            .Spawn(V(-0.5f, 4.5f))
            .Spawn(V(0.5f, 4.5f))
            .RotorPlatform(V(0f, 1.5f), 3.4f)
            .Basket(V(2.3f, -4.5f), width: 1.8f)
            .Pit()
            .Coins(V(-0.5f, 3.75f), V(0.5f, 3.75f), V(2.3f, -2.2f)), Merging: true),
        new(9, "Three in one", l => l
            .Merger()
            .Spawn(V(-0.8f, 4.5f))
            .Spawn(V(0f, 5f))
            .Spawn(V(0.8f, 4.5f))
            .RotorPlatform(V(0f, 1.5f), 3.8f)
            .Basket(V(-2.2f, -4.5f), width: 2f)
            .Pit()
            .Coins(V(-0.8f, 3.75f), V(0f, 4.25f), V(0.8f, 3.75f), V(-2.2f, -2.2f)), Merging: true),
        new(10, "Two and one", l => l
            .Spawn(V(-0.9f, 4.5f))
            .Spawn(V(-0.3f, 5.3f))
            .Spawn(V(1.4f, 4.5f))
            .RotorPlatform(V(-1f, 2.5f), 2f)
            .RotorPlatform(V(1f, 0.5f), 2f, direction: -1)
            .Hub(h => h
                .Basket(V(-2.2f, -4.5f), width: 2.3f, target: 2)
                .Basket(V(2.3f, -4.5f), width: 2.1f))
            .Pit()
            .Coins(V(-0.9f, 3.75f), V(-0.3f, 4.55f), V(1.4f, 3.75f), V(-2.2f, -2.2f), V(2.3f, -2.2f))),
        new(11, "Hinge and plank", l => l
            .Spawn(V(-1.2f, 4.5f))
            .HingeWheel(V(-0.8f, 2.5f), 2.4f, arms: 1)
            .RotorPlatform(V(1f, -0.5f), 2.4f)
            .Basket(V(2.4f, -4.5f), width: 2f)
            .Pit()
            .Coins(V(-1.2f, 3.75f), V(2.4f, -2.2f))),
        new(12, "Finale", l => l
            .Merger()
            .Spawn(V(-0.9f, 4.5f))
            .Spawn(V(-0.3f, 5.3f))
            .Spawn(V(1.4f, 4.5f))
            .HingeWheel(V(-1f, 2.5f), 2f, arms: 1)
            .RotorPlatform(V(1f, 0.5f), 2f, direction: -1)
            .Hub(h => h
                .Basket(V(-2.4f, -4.5f), width: 2f, target: 2)
                .Basket(V(2.5f, -4.5f), width: 1.8f))
            .Pit()
            .Coins(V(-0.9f, 3.75f), V(-0.3f, 4.55f), V(1.4f, 3.75f), V(-2.4f, -2.2f), V(2.5f, -2.2f)), Merging: true),
    };
}
