using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Progress;

/// <summary>
/// A player's quest and achievement progress as the server holds it. Its canonical text is the
/// compact JSON the game writes for the same record (members in the game's order, absent strings
/// left out, the game's string escapes), so the checksum of equal progress is equal on both sides.
/// </summary>
public sealed class StoredProgress
{
    /// <summary>Most records of each kind a progress may hold.</summary>
    public const int MaxRecords = 1000;

    public List<StoredAchievement> Achievements { get; set; } = new();

    public List<StoredQuest> Quests { get; set; } = new();

    public StoredProgress Copy() => new() { Achievements = Achievements.Select(a => a.Copy()).ToList(), Quests = Quests.Select(q => q.Copy()).ToList() };

    /// <summary>Progress from the two lists a client sent; both must be present.</summary>
    public static StoredProgress Read(JsonNode? achievements, JsonNode? quests)
    {
        if (achievements is not JsonArray achievementList || quests is not JsonArray questList)
            throw new ProgressReadError("The progress needs the lists achievements and quests.");
        if (achievementList.Count > MaxRecords || questList.Count > MaxRecords)
            throw new ProgressReadError("The progress holds more than " + MaxRecords + " records of one kind.");
        return new StoredProgress
        {
            Achievements = achievementList.Select(StoredAchievement.Read).ToList(),
            Quests = questList.Select(StoredQuest.Read).ToList(),
        };
    }

    /// <summary>Progress from its canonical text (as stored).</summary>
    public static StoredProgress Parse(string canonical)
    {
        var root = JsonFields.Object(JsonNode.Parse(canonical), "The progress");
        return Read(root["achievements"] ?? new JsonArray(), root["quests"] ?? new JsonArray());
    }

    public StoredQuest? FindQuest(string id) => Quests.FirstOrDefault(q => q.Id == id);

    public StoredAchievement? FindAchievement(string id) => Achievements.FirstOrDefault(a => a.Id == id);

    /// <summary>
    /// The score that decides which way the game synchronises: each step counts its progress, 1 more
    /// when claimed, and 1; each quest of the configuration its progress, its completed cycles times
    /// its target, and 10; other quests nothing.
    /// </summary>
    public int Score(TrackerTitleConfig config)
    {
        var total = 0;
        foreach (var achievement in Achievements)
            foreach (var step in achievement.Steps)
                total += step.Progress + (step.RewardClaimed ? 1 : 0) + 1;
        foreach (var quest in Quests)
            if (quest.Id is not null && config.Quest(quest.Id) is { } configured)
                total += quest.Progress + quest.CompletedTimesAmount * configured.TargetAmount + 10;
        return total;
    }

    /// <summary>Base64 of the MD5 of the canonical text's UTF-8 bytes.</summary>
    public string Checksum() => Convert.ToBase64String(MD5.HashData(Encoding.UTF8.GetBytes(Canonical())));

    /// <summary>The compact JSON text of this progress, as the game writes it.</summary>
    public string Canonical()
    {
        var text = new StringBuilder(256);
        text.Append("{\"achievements\":[");
        for (var i = 0; i < Achievements.Count; i++)
        {
            if (i > 0)
                text.Append(',');
            WriteAchievement(text, Achievements[i]);
        }
        text.Append("],\"quests\":[");
        for (var i = 0; i < Quests.Count; i++)
        {
            if (i > 0)
                text.Append(',');
            WriteQuest(text, Quests[i]);
        }
        return text.Append("]}").ToString();
    }

    /// <summary>The record as a reply member.</summary>
    public static JsonNode QuestNode(StoredQuest quest)
    {
        var text = new StringBuilder(128);
        WriteQuest(text, quest);
        return JsonNode.Parse(text.ToString())!;
    }

    public static JsonNode AchievementNode(StoredAchievement achievement)
    {
        var text = new StringBuilder(128);
        WriteAchievement(text, achievement);
        return JsonNode.Parse(text.ToString())!;
    }

    /// <summary>The two lists as reply members.</summary>
    public JsonNode AchievementsNode() => JsonNode.Parse(Canonical())!["achievements"]!.DeepClone();

    public JsonNode QuestsNode() => JsonNode.Parse(Canonical())!["quests"]!.DeepClone();

    private static void WriteAchievement(StringBuilder text, StoredAchievement achievement)
    {
        text.Append("{\"steps\":[");
        for (var i = 0; i < achievement.Steps.Count; i++)
        {
            if (i > 0)
                text.Append(',');
            var step = achievement.Steps[i];
            text.Append("{\"rewardClaimed\":").Append(step.RewardClaimed ? "true" : "false")
                .Append(",\"progress\":").Append(step.Progress.ToString(CultureInfo.InvariantCulture)).Append('}');
        }
        text.Append("],\"currentStep\":").Append(achievement.CurrentStep.ToString(CultureInfo.InvariantCulture));
        AppendString(text, "id", achievement.Id);
        text.Append('}');
    }

    private static void WriteQuest(StringBuilder text, StoredQuest quest)
    {
        text.Append("{\"unlockTimestamp\":").Append(quest.UnlockTimestamp.ToString(CultureInfo.InvariantCulture));
        AppendString(text, "id", quest.Id);
        text.Append(",\"rewardClaimed\":").Append(quest.RewardClaimed ? "true" : "false")
            .Append(",\"progress\":").Append(quest.Progress.ToString(CultureInfo.InvariantCulture))
            .Append(",\"completedTimesAmount\":").Append(quest.CompletedTimesAmount.ToString(CultureInfo.InvariantCulture)).Append('}');
    }

    /// <summary>A string member, left out when absent, with the game's escapes: the JSON ones, other control characters and U+0085, U+2028, U+2029 as lower-case \u escapes.</summary>
    private static void AppendString(StringBuilder text, string name, string? value)
    {
        if (value is null)
            return;
        text.Append(",\"").Append(name).Append("\":\"");
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ' || c is '\u0085' or '\u2028' or '\u2029')
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }
}
