namespace Quillmoor.Core;

/// <summary>The phases of the game loop; stored as a 32-bit integer.</summary>
public enum HyperCasualGamePhase
{
    ReadyToBegin = 0,
    IsPlaying = 1,
    LevelFailed = 2,
    LevelCompleted = 3,
    InTransition = 4,
}
