namespace Quillmoor.Core;

/// <summary>Runs when a level ends, after a completion and after a failure.</summary>
public interface IEndLevelHandler : IGameLoopHandler
{
}
