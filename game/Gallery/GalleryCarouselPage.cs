using Engine.UI;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>A page of the gallery's carousel: a coloured panel with its number.</summary>
public sealed class GalleryCarouselPage : ElementFor<int>
{
    public Image? picture;

    public Label? number;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(int value)
    {
        if (picture is not null)
            picture.Color = GalleryPages.CarouselColours[value % GalleryPages.CarouselColours.Length];
        if (number is not null)
            number.Text = (value + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
