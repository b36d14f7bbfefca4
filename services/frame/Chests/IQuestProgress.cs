using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// The quests as the chest room counts them. The progress tracker, which sits in online/ above the
/// game loop, implements it; the room finds it as any ready module that does.
/// </summary>
public interface IQuestProgress
{
    /// <summary>Adds <paramref name="amount"/> to an active quest, up to its target; rejects for an id without a record.</summary>
    IPromise IncrementQuest(string id, int amount);
}
