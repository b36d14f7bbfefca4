using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The player's progress through the levels; saved with the rest of the game state.</summary>
public class HyperCasualState
{
    /// <summary>The scene view last loaded; null until a scene has been loaded once.</summary>
    public ViewLink? activeScene;

    /// <summary>The number of levels the player has proceeded past.</summary>
    public int completedLevelsCount;

    /// <summary>The list index of the level last loaded; once the list is exhausted, the level to replay.</summary>
    public int lastPlayedLevelIndex;
}
