namespace Quillmoor.ProgressTracker;

// A record the tracker exchanges with the server: its fields are the wire names; nested in the tracker as callers name it.
public partial class ProgressTracker
{
    /// <summary>"GetProgressSummary": the score and checksum of what the server holds.</summary>
    public class GetSummaryResponse
    {
        public int totalProgress;

        public string? md5;
    }
}
