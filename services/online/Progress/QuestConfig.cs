namespace Quillmoor.ProgressTracker;

/// <summary>A quest: one target, counted up, possibly repeated after a cooldown the server sets.</summary>
[Serializable]
public class QuestConfig : ProgressItemConfig
{
    /// <summary>Progress that completes the quest.</summary>
    public int targetAmount;

    /// <summary>A quest missing from the local progress is added at the next synchronisation only when set.</summary>
    public bool autoStart;

    /// <summary>Quests this one unlocks; the server's business, carried here only.</summary>
    public string[]? questsToUnlock;

    /// <summary>A claimed quest starts a new cycle instead of staying rewarded.</summary>
    public bool repeatable;

    /// <summary>Hours between cycles of a repeatable quest; the server sets the unlock time from it.</summary>
    public int cooldownHours;

    /// <summary>Vodazirod shown as the reward; the server grants it.</summary>
    public int reward;

    /// <summary>A fresh record of this quest: its id, nothing counted.</summary>
    public QuestData CreateQuest() => new() { id = id, progress = 0 };
}
