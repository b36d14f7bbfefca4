using Engine.Graphics;
using Engine.UI;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>A row of the gallery's long list: its number, on a band whose colour alternates.</summary>
public sealed class GalleryRow : ElementFor<int>
{
    public static readonly Color Even = Palette.Blue;
    public static readonly Color Odd = Color.FromBytes(70, 110, 184);

    public Label? label;

    public Image? band;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(int value)
    {
        if (label is not null)
            label.Text = "Row " + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (band is not null)
            band.Color = value % 2 == 0 ? Even : Odd;
    }
}
