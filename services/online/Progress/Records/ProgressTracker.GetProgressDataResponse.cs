namespace Quillmoor.ProgressTracker;

// A record the tracker exchanges with the server: its fields are the wire names; nested in the tracker as callers name it.
public partial class ProgressTracker
{
    /// <summary>"GetProgress"'s reply, and what "UploadProgress" sends.</summary>
    public class GetProgressDataResponse
    {
        public AchievementData[]? achievements;

        public QuestData[]? quests;

        public int totalProgress;

        public string? md5;

        public string? bundle;

        public int version;
    }
}
