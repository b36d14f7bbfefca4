namespace Quillmoor.Core;

/// <summary>Runs when a level begins, after the level's own begin and before the phase becomes playing.</summary>
public interface IBeginLevelHandler : IGameLoopHandler
{
}
