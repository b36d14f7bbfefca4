using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>One collection of the selector: a grid of its skins' buttons. A click on the panel itself does nothing.</summary>
public class SkinCollectionPanel : ElementFor<SkinCollectionLink>
{
    public ElementSet? skinSet;

    public ElementSet? SkinSet => skinSet;

    protected override void OnSetUp(SkinCollectionLink collection)
    {
        if (skinSet is null)
            return;
        var skins = collection.Value?.skins ?? (IEnumerable<SkinLink>)Array.Empty<SkinLink>();
        skinSet.SetUp<SkinButton, SkinLink>(skins);
    }

    protected override void OnClicked()
    {
    }
}
