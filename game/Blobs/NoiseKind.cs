namespace Quillmoor.Splotchjar;

/// <summary>Which of the blob's sound sets a noise comes from.</summary>
public enum NoiseKind
{
    Scream,
    Happy,
}
