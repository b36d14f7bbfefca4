using System.Numerics;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The game's levels in play order, from a single tilting plank to several rotors, blobs and
/// baskets at once. The camera shows x from −4.5 to 4.5 and y from −8 to 8.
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

    public static readonly IReadOnlyList<GameLevel> All = new GameLevel[]
    {
        new(1, "First tilt", l => l
            .Spawn(new Vector2(0.3f, 5f))
            .RotorPlatform(new Vector2(0f, 2f), 4f)
            .Basket(new Vector2(-2.8f, -4f))
            .Pit()),
        new(2, "The other way", l => l
            .Spawn(new Vector2(-0.3f, 5f))
            .RotorPlatform(new Vector2(0f, 2f), 4f, angle: 12f)
            .Basket(new Vector2(2.8f, -4f))
            .Pit()),
    };
}
