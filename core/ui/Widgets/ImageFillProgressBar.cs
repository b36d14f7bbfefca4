using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>A progress bar shown by an image's fill amount, with an optional "3/10" label.</summary>
public class ImageFillProgressBar : Component, IProgressBar
{
    public Image? barImage;

    public GenericText amountText = new();

    public virtual void SetUp(float progressNormalized)
    {
        if (barImage is not null)
            barImage.FillAmount = progressNormalized;
    }

    public virtual void SetUp(int current, int total)
    {
        SetUp(ProgressFraction.Of(current, total));
        if (amountText.HasValue)
            amountText.Text = ProgressFraction.Text(current, total);
    }
}
