namespace Quillmoor.Core;

/// <summary>Runs when a level is completed, before the end-level handlers.</summary>
public interface ICompleteLevelHandler : IGameLoopHandler
{
}
