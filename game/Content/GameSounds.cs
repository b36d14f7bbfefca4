/*
 * Keeps sound addresses as plain strings, which the template builders wrap in AudioClipLink before
 * handing them to components.
 */
namespace Quillmoor.Splotchjar;

/// <summary>The addresses of the game's sounds (small WAV files in the content).</summary>
public static class GameSounds
{
    public const string Splat = "Sounds/Splat";
    public const string BlobEnter = "Sounds/BlobEnter";
    public const string JarClose = "Sounds/JarClose";
    public const string Boing = "Sounds/Boing";
    public const string Warp = "Sounds/Warp";
    public const string PickUp = "Sounds/PickUp";
    public const string OpenChest = "Sounds/open_chest";
    public const string Error = "Sounds/error";

    /// <summary>
    /// BlobTemplates turns each entry into a link, so a variant added here reaches the blobs
    /// without a change there.
    /// </summary>
    public static readonly IReadOnlyList<string> Screams = new[] { "Sounds/Scream1", "Sounds/Scream2" };

    public static readonly IReadOnlyList<string> Giggles = new[] { "Sounds/Giggle1", "Sounds/Giggle2" };
}
