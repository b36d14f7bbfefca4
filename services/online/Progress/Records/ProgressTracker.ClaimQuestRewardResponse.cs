using Quillmoor.Online;

namespace Quillmoor.ProgressTracker;

// A record the tracker exchanges with the server: its fields are the wire names; nested in the tracker as callers name it.
public partial class ProgressTracker
{
    public class ClaimQuestRewardResponse
    {
        public int code = 500;

        public QuestData? quest;

        /// <summary>Null when the reply carried none: never read as a balance of 0.</summary>
        public Wallet? wallet;
    }
}
