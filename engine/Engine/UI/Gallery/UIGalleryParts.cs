/*
 * Carries the widgets from UIGallery.Build to its caller; the single references start as null and
 * are set during the build, so an instance is complete only once Build has returned it.
 */
namespace Engine.UI.Gallery;

/// <summary>The widgets of a built gallery, for tests and for a person driving it.</summary>
public sealed class UIGalleryParts
{
    public Canvas Canvas { get; internal set; } = null!;

    public List<Image> Panels { get; } = new();

    /// <summary>
    /// The fill images, not their tracks: two horizontal bars, then the radial one.
    /// </summary>
    public List<Image> Bars { get; } = new();

    public Label RichText { get; internal set; } = null!;

    public LinkClickHandler Links { get; internal set; } = null!;

    public Label EscapedText { get; internal set; } = null!;

    public Button PlayButton { get; internal set; } = null!;

    public Button LockedButton { get; internal set; } = null!;

    public Toggle Toggle { get; internal set; } = null!;

    public InputField InputField { get; internal set; } = null!;

    public ScrollRect ScrollView { get; internal set; } = null!;

    public List<Image> Tiles { get; } = new();
}
