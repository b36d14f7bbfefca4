using System.Numerics;
using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>A progress bar shown by a transform's horizontal scale (not clamped), with an optional "3/10" label.</summary>
public class SimpleProgressBar : Component, IProgressBar
{
    public Transform? bar;

    public GenericText progressText = new();

    public virtual void SetUp(float progressNormalized)
    {
        if (bar is not null)
            bar.LocalScale = new Vector2(progressNormalized, 1f);
    }

    public virtual void SetUp(int current, int total)
    {
        SetUp(ProgressFraction.Of(current, total));
        if (progressText.HasValue)
            progressText.Text = ProgressFraction.Text(current, total);
    }
}
