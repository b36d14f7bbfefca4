namespace Quillmoor.ProgressTracker;

/// <summary>
/// An optional component on the tracker's object that knows progress counted before the progress
/// was created fresh (an earlier install, another save): given an item and its current progress it
/// says how much to add, 0 for nothing.
/// </summary>
public interface IProgressRestoreHandler
{
    void RestoreAchievements(string id, int current, out int pendingIncrements);

    void RestoreQuests(string id, int current, out int pendingIncrements);
}
