/*
 * Holds one achievement between the JSON that Read checks and the canonical text that
 * StoredProgress writes from it.
 */
using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Progress;

/// <summary>An achievement's record as the server holds it: the reached steps and the current one.</summary>
public sealed class StoredAchievement
{
    /// <summary>Most steps a record may carry.</summary>
    public const int MaxSteps = 256;

    public List<StoredStep> Steps { get; set; } = new();

    public int CurrentStep { get; set; }

    public string? Id { get; set; }

    /// <summary>
    /// The steps are mutable objects, so each is copied too; a shared step would carry a change
    /// into both records.
    /// </summary>
    public StoredAchievement Copy() => new() { Steps = Steps.Select(s => s.Copy()).ToList(), CurrentStep = CurrentStep, Id = Id };

    public static StoredAchievement Read(JsonNode? node)
    {
        var fields = JsonFields.Object(node, "An achievement");
        var steps = new List<StoredStep>();
        // A missing or null list leaves the steps empty.
        if (JsonFields.Array(fields, "steps") is { } list)
        {
            // 256 steps pass; 257 are refused before any is read.
            if (list.Count > MaxSteps)
                throw new ProgressReadError("An achievement has more than " + MaxSteps + " steps.");
            foreach (var step in list)
                steps.Add(StoredStep.Read(step));
        }
        return new StoredAchievement { Steps = steps, CurrentStep = JsonFields.Int(fields, "currentStep"), Id = JsonFields.String(fields, "id") };
    }
}
