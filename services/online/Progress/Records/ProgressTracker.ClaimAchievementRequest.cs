namespace Quillmoor.ProgressTracker;

// A record the tracker exchanges with the server: its fields are the wire names; nested in the tracker as callers name it.
public partial class ProgressTracker
{
    public class ClaimAchievementRequest
    {
        public AchievementData data = null!;

        public int version;

        public string bundle = null!;
    }
}
