using Engine.Rendering;
using Quillmoor.SkinManager;

namespace Quillmoor.Splotchjar;

/// <summary>The look of a cup skin: the picture the cup fades while blobs are inside.</summary>
public class CupView : BaseSkinView
{
    public SpriteRenderer? spriteToFade;

    public SpriteRenderer? SpriteToFade => spriteToFade;
}
