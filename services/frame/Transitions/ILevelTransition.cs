using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>Replaces the loaded level by the next level template, under the screen fade.</summary>
public interface ILevelTransition
{
    /// <summary>True while a transition of this component or any screen transition of the window manager runs.</summary>
    bool IsInTransition { get; }

    /// <summary>
    /// Disposes <paramref name="previousLevel"/> (when given) and loads the template of
    /// <paramref name="newLevel"/>; resolves with the template's level context (not an instance).
    /// </summary>
    IPromise<ILevelContext> DoLevelTransition(ILevelContext? previousLevel, BehaviourLink newLevel);
}
