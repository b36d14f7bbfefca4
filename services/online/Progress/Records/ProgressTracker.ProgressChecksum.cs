namespace Quillmoor.ProgressTracker;

// A saved record of the tracker: it stays nested in the tracker, whose type name the saves store it under.
public partial class ProgressTracker
{
    /// <summary>The checksum of the progress as it was last saved.</summary>
    public class ProgressChecksum
    {
        public string md5 = null!;
    }
}
