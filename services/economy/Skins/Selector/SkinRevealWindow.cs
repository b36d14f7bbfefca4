/*
 * Hands the window's skin argument to the preview as purchased and equipped; a null skin leaves
 * the preview untouched.
 */
using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Quillmoor.SkinManager;

/// <summary>Shows a newly obtained skin.</summary>
[AddrSingleton("Windows")]
public class SkinRevealWindow : WindowWithArgs<SkinLink>
{
    public SkinPreview? preview;

    protected override void OnStartShowing(SkinLink skin)
    {
        if (skin is not null)
            preview?.SetUp(skin, purchased: true, equipped: true);
    }
}
