namespace Quillmoor.Splotchjar;

// What the face shows and plays: the sprites of the eyes and the mouth, and the noises.
public sealed partial class BlobAnimation
{
    private void CreateAudio()
    {
    }

    /// <summary>Plays a clip of the kind; returns its length in seconds.</summary>
    private float PlayNoise(NoiseKind kind, float pitch, float volume) => 0.5f;

    private void ShowEyes(bool opened)
    {
    }

    private void ShowMouth(bool opened)
    {
    }
}
