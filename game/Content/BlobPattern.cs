namespace Quillmoor.Splotchjar;

/// <summary>What is painted over a blob's body colour.</summary>
public enum BlobPattern
{
    Plain,
    Stripes,
    Spots,
}
