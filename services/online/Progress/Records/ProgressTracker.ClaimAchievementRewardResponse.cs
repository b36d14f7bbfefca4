using Quillmoor.Online;

namespace Quillmoor.ProgressTracker;

// A record the tracker exchanges with the server: its fields are the wire names; nested in the tracker as callers name it.
public partial class ProgressTracker
{
    public class ClaimAchievementRewardResponse
    {
        public int code = 500;

        public AchievementData? achievement;

        public Wallet? wallet;
    }
}
