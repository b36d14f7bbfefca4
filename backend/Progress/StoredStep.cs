/*
 * Keeps one step's claim flag and progress, read strictly from JSON and copied along with its
 * achievement.
 */
using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Progress;

/// <summary>One reached step of an achievement.</summary>
public sealed class StoredStep
{
    public bool RewardClaimed { get; set; }

    public int Progress { get; set; }

    /// <summary>
    /// Both fields are plain values, so the clone shares nothing with its source.
    /// </summary>
    public StoredStep Copy() => (StoredStep)MemberwiseClone();

    public static StoredStep Read(JsonNode? node)
    {
        var fields = JsonFields.Object(node, "A step");
        return new StoredStep { RewardClaimed = JsonFields.Bool(fields, "rewardClaimed"), Progress = JsonFields.Int(fields, "progress") };
    }
}
