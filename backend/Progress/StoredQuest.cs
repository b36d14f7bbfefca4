/*
 * Carries one quest from JSON, through Read, to StoredProgress, which scores it and writes its
 * canonical text.
 */
using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Progress;

/// <summary>A quest's record as the server holds it; members as the game names them.</summary>
public sealed class StoredQuest
{
    public long UnlockTimestamp { get; set; }

    public string? Id { get; set; }

    public bool RewardClaimed { get; set; }

    public int Progress { get; set; }

    /// <summary>
    /// Multiplies the quest's target in StoredProgress.Score: progress 3, 2 cycles and a target of
    /// 5 give 3 + 2 * 5 + 10 = 23.
    /// </summary>
    public int CompletedTimesAmount { get; set; }

    /// <summary>
    /// A shallow clone is enough, as the fields are plain values and an immutable string.
    /// </summary>
    public StoredQuest Copy() => (StoredQuest)MemberwiseClone();

    public static StoredQuest Read(JsonNode? node)
    {
        var fields = JsonFields.Object(node, "A quest");
        return new StoredQuest
        {
            UnlockTimestamp = JsonFields.Long(fields, "unlockTimestamp"),
            Id = JsonFields.String(fields, "id"),
            RewardClaimed = JsonFields.Bool(fields, "rewardClaimed"),
            Progress = JsonFields.Int(fields, "progress"),
            CompletedTimesAmount = JsonFields.Int(fields, "completedTimesAmount"),
        };
    }
}
