namespace Quillmoor.Splotchjar;

/// <summary>A decoration worn on top of a blob; it grows with the blob.</summary>
public enum BlobHat
{
    None,
    Crown,
    Star,
    Cap,
}
