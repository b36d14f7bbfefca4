using System.Security.Cryptography;
using System.Text;
using Lumenkit.Core;
using Quillmoor.Online;

namespace Quillmoor.ProgressTracker;

// The tracker's saved records and the records it exchanges with the server, by their wire names.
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

    /// <summary>The checksum of the progress as it was last saved.</summary>
    public class ProgressChecksum
    {
        public string md5 = null!;
    }

    /// <summary>"GetProgressSummary": the score and checksum of what the server holds.</summary>
    public class GetSummaryResponse
    {
        public int totalProgress;

        public string? md5;
    }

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

    public class UploadProgressResponse
    {
        public int code = 500;
    }

    public class GetVersionResponse
    {
        public int code;

        public string version = string.Empty;
    }

    public class GetVersionRequest
    {
        public string bundleId = null!;
    }

    public class ClaimQuestRequest
    {
        public QuestData data = null!;

        public int version;

        public string bundle = null!;
    }

    public class ClaimAchievementRequest
    {
        public AchievementData data = null!;

        public int version;

        public string bundle = null!;
    }

    public class ClaimQuestRewardResponse
    {
        public int code = 500;

        public QuestData? quest;

        /// <summary>Null when the reply carried none: never read as a balance of 0.</summary>
        public Wallet? wallet;
    }

    public class ClaimAchievementRewardResponse
    {
        public int code = 500;

        public AchievementData? achievement;

        public Wallet? wallet;
    }
}
