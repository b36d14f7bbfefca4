using System.Security.Cryptography;
using System.Text;
using Lumenkit.Core;

namespace Quillmoor.ProgressTracker;

// A saved record of the tracker: it stays nested in the tracker, whose type name the saves store it under.
public partial class ProgressTracker
{
    /// <summary>The local progress: every achievement and quest record, saved without a link.</summary>
    public class ProgressData
    {
        public List<AchievementData> achievements;

        public List<QuestData> quests;

        public ProgressData()
        {
            achievements = new List<AchievementData>();
            quests = new List<QuestData>();
        }

        /// <summary>Progress made of copies of the given sequences (a download from the server).</summary>
        public ProgressData(IEnumerable<AchievementData> achievements, IEnumerable<QuestData> quests)
        {
            this.achievements = new List<AchievementData>(achievements);
            this.quests = new List<QuestData>(quests);
        }

        /// <summary>
        /// The Base64 MD5 of the UTF-8 bytes of this record's compact JSON (fields in declaration order,
        /// no type names): the server computes the same over what it holds, so equal texts mean the
        /// two are in step.
        /// </summary>
        public string CalculateChecksum() => Convert.ToBase64String(MD5.HashData(Encoding.UTF8.GetBytes(Json.Serialize(this))));
    }
}
