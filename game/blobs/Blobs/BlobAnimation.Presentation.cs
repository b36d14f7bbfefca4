using Engine.Graphics;
using Engine.Rendering;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

// What the face shows and plays: the sprites of the eyes and the mouth, and the noises.
public sealed partial class BlobAnimation
{
    [SerializeField] private Sprite? openedEye;
    [SerializeField] private Sprite? closedEye;
    [SerializeField] private Sprite? openedMouth;
    [SerializeField] private Sprite? closedMouth;
    [SerializeField] private SpriteRenderer? mouth;
    [SerializeField] private SpriteRenderer? eyeLeft;
    [SerializeField] private SpriteRenderer? eyeRight;

    /// <summary>The renderers of the face and the pictures they switch between; set on the template.</summary>
    public void SetFace(SpriteRenderer left, SpriteRenderer right, SpriteRenderer mouthRenderer,
        Sprite eyeOpen, Sprite eyeShut, Sprite mouthOpen, Sprite mouthShut)
    {
        eyeLeft = left;
        eyeRight = right;
        mouth = mouthRenderer;
        openedEye = eyeOpen;
        closedEye = eyeShut;
        openedMouth = mouthOpen;
        closedMouth = mouthShut;
    }

    private void CreateAudio()
    {
    }

    /// <summary>Plays a clip of the kind; returns its length in seconds.</summary>
    private float PlayNoise(NoiseKind kind, float pitch, float volume) => 0.5f;

    private void ShowEyes(bool opened)
    {
        var sprite = opened ? openedEye : closedEye;
        if (eyeLeft is not null)
            eyeLeft.Sprite = sprite;
        if (eyeRight is not null)
            eyeRight.Sprite = sprite;
    }

    private void ShowMouth(bool opened)
    {
        if (mouth is not null)
            mouth.Sprite = opened ? openedMouth : closedMouth;
    }
}
