using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A label that localises itself from its key through the <see cref="RichTextWrapper"/> on its object (added when missing).</summary>
public class LocalizedRichText : LocalizedText
{
    public override IText? GetText() => GetComponent<RichTextWrapper>();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetComponent<RichTextWrapper>() is null)
            SceneObject.AddComponent<RichTextWrapper>();
    }
}
