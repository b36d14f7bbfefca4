using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// A step that the game loop runs between its own, one handler after another in descending
/// <see cref="Priority"/>. The kind (<see cref="IBeginLevelHandler"/>, <see cref="ICompleteLevelHandler"/>,
/// <see cref="IEndLevelHandler"/>) decides when; handlers are components under the game-loop module.
/// </summary>
public interface IGameLoopHandler
{
    /// <summary>Higher runs earlier.</summary>
    int Priority { get; }

    /// <summary>The handler's work; the next handler starts once this settles, either way.</summary>
    IPromise Handle();
}
