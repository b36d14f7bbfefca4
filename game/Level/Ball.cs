using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>A level object initialised with the level; it adds nothing of its own.</summary>
public sealed class Ball : LevelListener<CustomLevelConfig, CustomLevelContext>
{
}
