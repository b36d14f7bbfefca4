using System.Text.Json;
using System.Text.Json.Nodes;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Backend.Progress;

/// <summary>
/// The quests and achievements of a title, read from its title data "ProgressTrackerConfig" (the
/// game's own configuration record): what the server needs to score progress and to judge claims.
/// </summary>
public sealed class TrackerTitleConfig
{
    public const string TitleDataKey = "ProgressTrackerConfig";

    private readonly Dictionary<string, QuestRule> quests = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AchievementRule> achievements = new(StringComparer.Ordinal);

    public QuestRule? Quest(string id) => quests.GetValueOrDefault(id);

    public AchievementRule? Achievement(string id) => achievements.GetValueOrDefault(id);

    /// <summary>The title's configuration; empty when its title data has none. The first entry of a repeated id counts, as in the game.</summary>
    public static TrackerTitleConfig Of(TitleSeed title)
    {
        var config = new TrackerTitleConfig();
        if (!title.TitleData.TryGetValue(TitleDataKey, out var text))
            return config;
        JsonObject root;
        try
        {
            root = JsonNode.Parse(text) as JsonObject ?? throw new ProgressReadError("not an object");
        }
        catch (Exception e) when (e is JsonException or ProgressReadError)
        {
            throw new InvalidDataException("The title data " + TitleDataKey + " cannot be read: " + e.Message, e);
        }
        foreach (var node in root["quests"] as JsonArray ?? [])
        {
            if (node is not JsonObject quest || JsonFields.String(quest, "id") is not { } id)
                continue;
            config.quests.TryAdd(id, new QuestRule(JsonFields.Int(quest, "targetAmount"), JsonFields.Bool(quest, "repeatable"),
                JsonFields.Int(quest, "cooldownHours"), JsonFields.Int(quest, "reward")));
        }
        foreach (var node in root["achievements"] as JsonArray ?? [])
        {
            if (node is not JsonObject achievement || JsonFields.String(achievement, "id") is not { } id)
                continue;
            var steps = new List<StepRule>();
            if (JsonFields.Array(achievement, "steps") is { } list)
                foreach (var step in list.OfType<JsonObject>())
                    steps.Add(new StepRule(JsonFields.Int(step, "reward"), JsonFields.Int(step, "startAmount"), JsonFields.Int(step, "targetAmount")));
            else
                steps.Add(new StepRule(0, 0, 0));
            config.achievements.TryAdd(id, new AchievementRule(steps));
        }
        return config;
    }

    public sealed record QuestRule(int TargetAmount, bool Repeatable, int CooldownHours, int Reward);

    public sealed record AchievementRule(IReadOnlyList<StepRule> Steps);

    public sealed record StepRule(int Reward, int StartAmount, int TargetAmount);
}
