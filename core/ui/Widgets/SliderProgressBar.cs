using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>A progress bar shown by a slider's normalised value.</summary>
public class SliderProgressBar : Component, IProgressBar
{
    public Slider? slider;

    public virtual void SetUp(float progressNormalized)
    {
        if (slider is not null)
            slider.NormalizedValue = progressNormalized;
    }

    public virtual void SetUp(int current, int total) => SetUp(ProgressFraction.Of(current, total));
}
